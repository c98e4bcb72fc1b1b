#nullable enable
namespace Tintora.Engine;

/// <summary>A factor over a particle's life (0 at birth, 1 at death), linear between keys.</summary>
public sealed class ParticleCurve
{
    public (float time, float value)[] keys;

    public ParticleCurve(params (float time, float value)[] keys)
    {
        this.keys = keys == null || keys.Length == 0 ? new[] { (0f, 1f) } : keys;
    }

    /// <summary>From one value at birth to another at death.</summary>
    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            var (t0, v0) = keys[i]; var (t1, v1) = keys[i + 1];
            if (t >= t0 && t <= t1) return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
        }
        return keys[^1].value;
    }
}
