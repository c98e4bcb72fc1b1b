#nullable enable
namespace Tintora;

/// <summary>
/// State-variable filter (trapezoidal form): low-, band- and high-pass outputs from one state,
/// stable when the cutoff moves every sample.
/// </summary>
public struct Svf
{
    float ic1, ic2;
    float g, k, a1, a2, a3;
    public float low, band, high;

    public void Set(float cutoffHz, float q, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1f / MathF.Max(0.05f, q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        low = v2;
        band = v1;
        high = x - k * v1 - v2;
    }
}
