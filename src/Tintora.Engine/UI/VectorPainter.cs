#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// Paints shapes given by signed distance functions into an RGBA picture with exact anti-aliased
/// edges. Shapes are given in design units; <see cref="scale"/> pixels make one unit.
/// Pixel centres are sampled; row 0 is the top.
/// </summary>
internal sealed class VectorPainter
{
    public readonly int width, height;
    public readonly float scale;
    // Premultiplied colour.
    readonly float[] pr, pg, pb, pa;

    public VectorPainter(int width, int height, float scale)
    {
        this.width = width; this.height = height; this.scale = scale;
        int n = width * height;
        pr = new float[n]; pg = new float[n]; pb = new float[n]; pa = new float[n];
    }

    Vector2 Design(int x, int y) => new((x + 0.5f) / scale, (y + 0.5f) / scale);

    float Coverage(float d) => Mathf.Clamp01(0.5f - d * scale);

    public void Fill(Func<Vector2, float> sdf, Color c) => Fill(sdf, _ => c);

    /// <summary>Paints a shape over what is there, the colour given per point (gradients).</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> shade)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = Design(x, y);
                float cov = Coverage(sdf(p));
                if (cov <= 0) continue;
                var c = shade(p);
                Over(y * width + x, c, Mathf.Clamp01(c.a) * cov);
            }
    }

    /// <summary>Paints a shape whose coverage comes from a value in 0..1 per point (soft shapes).</summary>
    public void FillSoft(Func<Vector2, float> alpha, Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float a = Mathf.Clamp01(alpha(Design(x, y))) * Mathf.Clamp01(c.a);
                if (a <= 0) continue;
                Over(y * width + x, c, a);
            }
    }

    /// <summary>Lays colour <paramref name="c"/> at opacity <paramref name="a"/> over pixel <paramref name="i"/>.</summary>
    void Over(int i, Color c, float a)
    {
        float keep = 1f - a;
        pr[i] = c.r * a + pr[i] * keep;
        pg[i] = c.g * a + pg[i] * keep;
        pb[i] = c.b * a + pb[i] * keep;
        pa[i] = a + pa[i] * keep;
    }

    /// <summary>Cuts a shape out of what is there.</summary>
    public void Erase(Func<Vector2, float> sdf)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float cov = Coverage(sdf(Design(x, y)));
                if (cov <= 0) continue;
                int i = y * width + x;
                float keep = 1f - cov;
                pr[i] *= keep; pg[i] *= keep; pb[i] *= keep; pa[i] *= keep;
            }
    }

    /// <summary>The picture as a sprite; fully transparent pixels take <paramref name="bleed"/>, so filtering shows no dark fringe.</summary>
    public Sprite ToSprite(Color bleed)
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < pa.Length; i++)
        {
            float a = pa[i];
            float r, g, b;
            if (a > 1e-4f) { r = pr[i] / a; g = pg[i] / a; b = pb[i] / a; }
            else { r = bleed.r; g = bleed.g; b = bleed.b; }
            Color32 px = new Color(r, g, b, a);
            bytes[i * 4] = px.r;
            bytes[i * 4 + 1] = px.g;
            bytes[i * 4 + 2] = px.b;
            bytes[i * 4 + 3] = px.a;
        }
        return new Sprite(width, height, bytes);
    }
}
