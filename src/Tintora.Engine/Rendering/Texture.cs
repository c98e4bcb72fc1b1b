#nullable enable
namespace Tintora.Engine;

/// <summary>
/// An image made in code. Pixels are kept on the CPU (row 0 is the top row) and copied to the GPU
/// the first time a window draws with it, and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    public readonly int width, height;
    public string name = "Texture";
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Clamp;
    /// <summary>Build a mipmap chain on upload (for textures drawn much smaller than they are).</summary>
    public bool mipmaps;

    readonly Color32[] data;
    internal int version;
    [NonSerialized] internal GpuHandle? gpu;

    public Texture(int width, int height, Color32[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture is at least 1x1");
        this.width = width;
        this.height = height;
        data = new Color32[width * height];
        if (pixels != null) SetPixels(pixels);
    }

    /// <summary>The live pixel array, row by row from the top. Call <see cref="Apply"/> after changing it.</summary>
    public Color32[] pixels => data;

    public Color32 GetPixel(int x, int y) => data[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        data[y * width + x] = c;
    }

    public void SetPixels(Color32[] pixels)
    {
        if (pixels == null || pixels.Length != data.Length)
            throw new ArgumentException($"expected {data.Length} pixels for {width}x{height}, got {pixels?.Length ?? 0}");
        Array.Copy(pixels, data, data.Length);
        version++;
    }

    public void Fill(Color32 c) { Array.Fill(data, c); version++; }

    /// <summary>Marks the pixels as changed, so the next draw uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>The GPU texture, uploaded on first use. Only valid while the window draws.</summary>
    internal Raylib_cs.Texture2D GetNative() => GpuUpload.Texture(this);
}
