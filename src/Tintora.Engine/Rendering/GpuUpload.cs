#nullable enable
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>Copies meshes and textures to the GPU the first time they are drawn, and again after they change.</summary>
internal static unsafe class GpuUpload
{
    // Vertex layout shared by every shader: position, texture coordinate, normal.
    public const int LocPosition = 0, LocTexCoord = 1, LocNormal = 2;
    public const int VertexFloats = 8, Stride = VertexFloats * sizeof(float);

    // Upload scratch for raylib's one GL context (one per process).
    static float[] scratch = Array.Empty<float>();
    static ushort[] scratchIdx = Array.Empty<ushort>();

    /// <summary>The GPU copy of a mesh, or null when the mesh cannot be drawn.</summary>
    public static GpuHandle? Mesh(Mesh mesh)
    {
        var h = mesh.gpu;
        if (h == null || h.context != GpuResources.Context) mesh.gpu = h = GpuResources.Create(mesh);
        if (h.version == mesh.version) return h.broken ? null : h;

        GpuResources.Release(h);
        h.version = mesh.version;
        if (mesh.FindProblemCached() != null)
        {
            h.broken = true;
            return null;
        }
        h.broken = false;
        int n = mesh.vertexCount;
        if (scratch.Length < n * 8) scratch = new float[n * 8];
        var v = mesh.vertices; var nr = mesh.normals; var uv = mesh.uv;
        for (int i = 0; i < n; i++)
        {
            int o = i * 8;
            scratch[o] = v[i].X; scratch[o + 1] = v[i].Y; scratch[o + 2] = v[i].Z;
            var t = uv.Length == n ? uv[i] : Vector2.Zero;
            scratch[o + 3] = t.X; scratch[o + 4] = t.Y;
            var q = nr.Length == n ? nr[i] : Vector3.UnitY;
            scratch[o + 5] = q.X; scratch[o + 6] = q.Y; scratch[o + 7] = q.Z;
        }
        int total = 0;
        for (int s = 0; s < mesh.subMeshCount; s++) total += mesh.IndicesNoCopy(s).Length;
        if (scratchIdx.Length < total) scratchIdx = new ushort[Math.Max(3, total)];
        h.subStart = new int[mesh.subMeshCount];
        h.subCount = new int[mesh.subMeshCount];
        int at = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var idx = mesh.IndicesNoCopy(s);
            h.subStart[s] = at;
            h.subCount[s] = idx.Length;
            for (int i = 0; i < idx.Length; i++) scratchIdx[at++] = (ushort)idx[i];
        }

        h.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(h.vao);
        fixed (float* pv = scratch)
            h.vbo = Rlgl.LoadVertexBuffer(pv, Math.Max(1, n) * Stride, false);
        SetAttributes(0);
        Rlgl.EnableVertexAttribute(LocPosition);
        Rlgl.EnableVertexAttribute(LocTexCoord);
        Rlgl.EnableVertexAttribute(LocNormal);
        fixed (ushort* pi = scratchIdx)
            h.ebo = Rlgl.LoadVertexBufferElement(pi, Math.Max(3, total) * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return h;
    }

    /// <summary>Points the layout's attributes into the bound vertex buffer, its vertices starting at a byte offset.</summary>
    public static void SetAttributes(int offset)
    {
        // A vertex is 32 bytes: position at 0, texture coordinate at 12, normal at 20, matching
        // the packing order in Mesh.
        Rlgl.SetVertexAttribute(LocPosition, 3, Rlgl.FLOAT, false, Stride, offset);
        Rlgl.SetVertexAttribute(LocTexCoord, 2, Rlgl.FLOAT, false, Stride, offset + 3 * sizeof(float));
        Rlgl.SetVertexAttribute(LocNormal, 3, Rlgl.FLOAT, false, Stride, offset + 5 * sizeof(float));
    }

    /// <summary>The GPU texture of a CPU texture, uploaded when new or changed.</summary>
    public static Raylib_cs.Texture2D Texture(Texture tex)
    {
        if (tex.gpu == null || tex.gpu.context != GpuResources.Context) tex.gpu = GpuResources.Create(tex);
        fixed (Color32* p = tex.pixels)
            Upload(tex.gpu, p, tex.width, tex.height, tex.version, tex.filterMode == FilterMode.Bilinear, tex.wrapMode == TextureWrapMode.Repeat, tex.mipmaps);
        return Native(tex.gpu);
    }

    /// <summary>The GPU texture of a sprite (filtered, with mipmaps, clamped), uploaded when new or changed.</summary>
    /// <summary>Whether the sprite's pixels are on the GPU of this context as they are now.</summary>
    public static bool IsCurrent(Sprite s) => s.gpu != null && s.gpu.context == GpuResources.Context && s.gpu.texture != 0 && s.gpu.version == s.version;

    /// <summary>The GPU texture of a sprite (filtered, with mipmaps, clamped), uploaded when new or changed.</summary>
    public static Raylib_cs.Texture2D Sprite(Sprite s)
    {
        if (s.gpu == null || s.gpu.context != GpuResources.Context) s.gpu = GpuResources.Create(s);
        fixed (byte* p = s.rgba)
            Upload(s.gpu, p, s.width, s.height, s.version, true, false, true);
        return Native(s.gpu);
    }

    static Raylib_cs.Texture2D Native(GpuHandle h) =>
        new() { Id = h.texture, Width = h.width, Height = h.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    static void Upload(GpuHandle h, void* pixels, int width, int height, int version, bool linear, bool repeat, bool mipmaps)
    {
        if (h.version == version && h.texture != 0) return;
        if (h.texture != 0 && h.width == width && h.height == height && !mipmaps)
            Rlgl.UpdateTexture(h.texture, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, pixels);
        else
        {
            GpuResources.Release(h);
            if (mipmaps)
            {
                // The smaller pictures are made here and go up with the first: GL's own mipmap making costs
                // software GL milliseconds for each texture (a new bean mark in the middle of play).
                // Made outside the managed heap: a chain of a 128-pixel mark is already a large object, and
                // every new mark in play would leave one behind for the collector.
                long bytes = MipChainBytes(width, height, out int levels);
                byte* chain = (byte*)NativeMemory.Alloc((nuint)bytes);
                try
                {
                    MipChain((byte*)pixels, width, height, levels, chain);
                    h.texture = Rlgl.LoadTexture(chain, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
                }
                finally { NativeMemory.Free(chain); }
            }
            else h.texture = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            h.width = width; h.height = height;
        }
        int min = linear ? (mipmaps ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR) : Rlgl.TEXTURE_FILTER_NEAREST;
        Rlgl.TextureParameters(h.texture, Rlgl.TEXTURE_MIN_FILTER, min);
        Rlgl.TextureParameters(h.texture, Rlgl.TEXTURE_MAG_FILTER, linear ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST);
        int wrap = repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(h.texture, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(h.texture, Rlgl.TEXTURE_WRAP_T, wrap);
        h.version = version;
    }

    /// <summary>
    /// The picture and its mipmaps one after another, as GL lays out the levels (each half the last, rounded
    /// down, at least one pixel): every pixel the average of the 2x2 block under it, a lone last row or column
    /// taken as it is.
    /// </summary>
    internal static byte[] MipChain(byte* src, int width, int height, out int levels)
    {
        var chain = new byte[MipChainBytes(width, height, out levels)];
        fixed (byte* all = chain) MipChain(src, width, height, levels, all);
        return chain;
    }

    /// <summary>The bytes of a picture and all its mipmaps, and how many levels they are.</summary>
    internal static long MipChainBytes(int width, int height, out int levels)
    {
        levels = 1;
        long total = 4L * width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += 4L * w * h;
        }
        return total;
    }

    /// <summary>Writes the picture and its mipmaps to <paramref name="all"/> (<see cref="MipChainBytes"/> long).</summary>
    internal static void MipChain(byte* src, int width, int height, int levels, byte* all)
    {
        new ReadOnlySpan<byte>(src, 4 * width * height).CopyTo(new Span<byte>(all, 4 * width * height));
        byte* from = all;
        int fw = width, fh = height;
        for (int l = 1; l < levels; l++)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            byte* to = from + 4 * fw * fh;
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    byte* a = from + 4 * (y0 * fw + x0), b = from + 4 * (y0 * fw + x1);
                    byte* c = from + 4 * (y1 * fw + x0), d = from + 4 * (y1 * fw + x1);
                    byte* o = to + 4 * (y * tw + x);
                    for (int k = 0; k < 4; k++) o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
                }
            }
            from = to; fw = tw; fh = th;
        }
    }
}
