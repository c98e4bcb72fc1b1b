#nullable enable
namespace Tintora.Engine;

/// <summary>Small white pictures made in code (tint them with a colour): soft dots, discs and rings.</summary>
public static class ProceduralTextures
{
    // A texture in raylib's one GL context (one per process), made once (runs on other threads may ask at once).
    static Texture? softDot;

    /// <summary>The shared soft dot that particles use when they have no texture of their own.</summary>
    internal static Texture DefaultParticle => LazyInitializer.EnsureInitialized(ref softDot, () => SoftDot(64));

    /// <summary>A white dot whose alpha falls smoothly from the centre to the edge.</summary>
    public static Texture SoftDot(int size = 64)
    {
        var t = new Texture(size, size) { name = "SoftDot" };
        Paint(t, d =>
        {
            float q = Mathf.Clamp01(1f - d * d);
            return q * q;
        });
        return t;
    }

    /// <summary>A white filled circle with an antialiased edge <paramref name="softness"/> pixels wide.</summary>
    public static Texture Disc(int size = 128, float softness = 1.5f)
    {
        var t = new Texture(size, size) { name = "Disc" };
        float r = size * 0.5f;
        float s = MathF.Max(0.5f, softness) / r;
        Paint(t, d => Mathf.Clamp01((1f - d) / s));
        return t;
    }

    /// <summary>
    /// A white ring: <paramref name="thickness"/> is the band's width as a fraction of the radius; the inside
    /// is filled with <paramref name="fillAlpha"/> (0: hollow).
    /// </summary>
    public static Texture Ring(int size = 128, float thickness = 0.18f, float fillAlpha = 0f, float softness = 1.5f)
    {
        var t = new Texture(size, size) { name = "Ring" };
        float r = size * 0.5f;
        float s = MathF.Max(0.5f, softness) / r;
        float inner = 1f - Mathf.Clamp01(thickness);
        Paint(t, d =>
        {
            float outer = Mathf.Clamp01((1f - d) / s);
            float band = Mathf.Clamp01((d - inner) / s);
            return outer * (fillAlpha + (1f - fillAlpha) * band);
        });
        return t;
    }

    static void Paint(Texture t, Func<float, float> alphaAt)
    {
        float cx = t.width * 0.5f, cy = t.height * 0.5f, r = MathF.Min(cx, cy);
        var px = t.pixels;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float dx = (x + 0.5f - cx) / r, dy = (y + 0.5f - cy) / r;
                float a = alphaAt(MathF.Sqrt(dx * dx + dy * dy));
                px[y * t.width + x] = new Color32(255, 255, 255, (byte)MathF.Round(Mathf.Clamp01(a) * 255f));
            }
        t.Apply();
    }
}
