#nullable enable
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
        var c = Sample(colorKeys, t, Color.white, static (x, y, f) => Color.Lerp(x, y, f));
        float a = Sample(alphaKeys, t, 1f, static (x, y, f) => Mathf.Lerp(x, y, f));
        return new Color(c.r, c.g, c.b, a);
    }

    /// <summary>The keys' value at t: the first key's before it starts, the last key's from its time on.</summary>
    static T Sample<T>((float time, T value)[] keys, float t, T none, Func<T, T, float, T> lerp)
    {
        if (keys == null || keys.Length == 0) return none;
        if (t >= keys[^1].time) return keys[^1].value;
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            var (t0, v0) = keys[i]; var (t1, v1) = keys[i + 1];
            if (t >= t0 && t <= t1) return lerp(v0, v1, t1 > t0 ? (t - t0) / (t1 - t0) : 0);
        }
        return keys[0].value;
    }
}
