namespace Tintora.Engine;

/// <summary>Colour and alpha over a particle's life (0 at birth, 1 at death), linear between keys.</summary>
public sealed class ParticleGradient
{
    public (float time, Color color)[] colorKeys;
    public (float time, float alpha)[] alphaKeys;

    public ParticleGradient() : this(Color.white, Color.white) { }

    /// <summary>From one colour to another, alpha included.</summary>
    public ParticleGradient(Color from, Color to)
    {
        colorKeys = new[] { (0f, from), (1f, to) };
        alphaKeys = new[] { (0f, from.a), (1f, to.a) };
    }

    public ParticleGradient((float time, Color color)[] colorKeys, (float time, float alpha)[] alphaKeys)
    {
        this.colorKeys = colorKeys ?? new[] { (0f, Color.white) };
        this.alphaKeys = alphaKeys ?? new[] { (0f, 1f) };
    }

    /// <summary>White that fades in and out: alpha 0 at birth, full between the two times, 0 at death.</summary>
    public static ParticleGradient FadeInOut(Color color, float fullFrom = 0.1f, float fullTo = 0.6f)
        => new(new[] { (0f, color) }, new[] { (0f, 0f), (fullFrom, color.a), (fullTo, color.a), (1f, 0f) });

    public Color Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        var c = Color.white;
        if (colorKeys != null && colorKeys.Length > 0)
        {
            c = colorKeys[0].color;
            if (t >= colorKeys[^1].time) c = colorKeys[^1].color;
            else
                for (int i = 0; i + 1 < colorKeys.Length; i++)
                {
                    var (t0, c0) = colorKeys[i]; var (t1, c1) = colorKeys[i + 1];
                    if (t >= t0 && t <= t1) { c = Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 0); break; }
                }
        }
        float a = 1f;
        if (alphaKeys != null && alphaKeys.Length > 0)
        {
            a = alphaKeys[0].alpha;
            if (t >= alphaKeys[^1].time) a = alphaKeys[^1].alpha;
            else
                for (int i = 0; i + 1 < alphaKeys.Length; i++)
                {
                    var (t0, a0) = alphaKeys[i]; var (t1, a1) = alphaKeys[i + 1];
                    if (t >= t0 && t <= t1) { a = Mathf.Lerp(a0, a1, t1 > t0 ? (t - t0) / (t1 - t0) : 0); break; }
                }
        }
        return new Color(c.r, c.g, c.b, a);
    }
}
