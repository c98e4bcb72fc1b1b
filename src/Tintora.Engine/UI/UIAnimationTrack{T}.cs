/*
 * Blends the two keys around a time through the lerp given at construction; keys must be added in
 * ascending time, as Evaluate scans them without sorting.
 */
#nullable enable
namespace Tintora.Engine;

/// <summary>Keyframes of one animated value at normalised times 0..1, eased between neighbours.</summary>
internal sealed class UIAnimationTrack<T> where T : struct
{
    public readonly List<(float time, T value)> keys = new();
    public Ease? ease;
    readonly Func<T, T, float, T> lerp;

    public UIAnimationTrack(Func<T, T, float, T> lerp) { this.lerp = lerp; }

    public T Evaluate(float t, Ease fallback)
    {
        if (keys.Count == 0) return default;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            // Stops at the first key not before t: with keys at 0, 0.5 and 1, t = 0.75 gives f =
            // 0.5 between the last two.
            if (t > keys[i].time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            return lerp(v0, v1, Tween.Evaluate(ease ?? fallback, Mathf.Clamp01(f)));
        }
        return keys[^1].value;
    }
}
