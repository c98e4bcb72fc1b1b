#nullable enable
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tintora.Engine;

/// <summary>
/// A picture held as RGBA pixels (row 0 is the top row); the GPU copy is made when it is first drawn.
/// One pixel is one canvas unit unless an image says otherwise. In the scene a sprite renderer draws it
/// <see cref="pixelsPerUnit"/> pixels to the world unit, placed by its <see cref="pivot"/>.
/// </summary>
public sealed class Sprite
{
    public readonly int width, height;
    /// <summary>The pixels, four bytes each. The scene renderer copies them again after <see cref="Apply"/>.</summary>
    public readonly byte[] rgba;
    /// <summary>9-slice border in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 border;
    public string name = "Sprite";
    /// <summary>The point the sprite is placed by in the scene, normalised from its bottom-left corner.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Sprite pixels per world unit in the scene.</summary>
    public float pixelsPerUnit = 100f;
    /// <summary>
    /// Sprite pixels per canvas unit on a canvas (times the image's own multiplier): below 1 for a shape drawn
    /// at less than its canvas size, so a huge corner radius does not cost a huge texture.
    /// </summary>
    public float pixelsPerCanvasUnit = 1f;

    internal int version;
    [NonSerialized] internal GpuHandle? gpu;

    public Sprite(int w, int h, byte[] rgba)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "a sprite needs a positive size");
        if (rgba == null || rgba.Length != w * h * 4) throw new ArgumentException("pixel data must hold width × height × 4 bytes", nameof(rgba));
        width = w; height = h; this.rgba = rgba;
    }

    /// <summary>A sprite with a copy of a texture's pixels.</summary>
    public Sprite(Texture texture) : this(texture.width, texture.height, MemoryMarshal.AsBytes(texture.pixels.AsSpan()).ToArray())
    {
        name = texture.name;
    }

    /// <summary>Size in world units at <see cref="pixelsPerUnit"/>.</summary>
    public Vector2 size => new(width / pixelsPerUnit, height / pixelsPerUnit);

    /// <summary>Marks the pixels as changed, so the scene renderer uploads them again.</summary>
    public void Apply() => version++;
}
