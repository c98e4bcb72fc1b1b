#nullable enable
using System.Numerics;

namespace Tintora.Engine;

public enum Ease { Linear, OutQuad, InOutQuad, OutBack, OutCubic }

/// <summary>A running tween; killed, without its completion, when its node is destroyed or switched off (like routines).</summary>
public sealed class Tween
{
    internal readonly Node target;
    internal float duration, elapsed;
    // Each maker below sets the step right after making the tween: the step reads the tween's own ease.
    internal Action<float> apply = null!;
    internal Action? onStart;
    internal Action? complete;
    internal bool started, killed;
    public Ease ease = Ease.OutQuad;

    internal Tween(Node target, float duration) { this.target = target; this.duration = duration; }

    public bool isActive => !killed;
    public Node Target => target;

    public Tween OnComplete(Action? callback) { complete = callback; return this; }
    public Tween SetEase(Ease e) { ease = e; return this; }
    public void Kill() => killed = true;

    /// <summary>Jumps to the end at once and runs the completion, as if the time had passed.</summary>
    public void Complete()
    {
        if (killed) return;
        if (!started) { started = true; onStart?.Invoke(); }
        apply(1f);
        Finish();
    }

    internal void Finish()
    {
        killed = true;
        try { complete?.Invoke(); }
        catch (Exception e) { Log.Exception($"tween completion", e); }
    }

    internal static float Evaluate(Ease e, float t) => e switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}

/// <summary>Advances tweens with game time, after Update.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> active = new();
    readonly List<Tween> pass = new();

    /// <summary>Tweens still running (killed ones are dropped at the next tick).</summary>
    public int Count => active.Count(t => !t.killed);

    internal Tween Add(Tween t) { active.Add(t); return t; }

    internal void Tick(float dt)
    {
        pass.Clear();
        pass.AddRange(active);
        foreach (var t in pass)
        {
            if (t.killed) continue;
            if (t.target is null || t.target.destroyed || !t.target.activeInHierarchy) { t.killed = true; continue; }
            if (!t.started) { t.started = true; t.onStart?.Invoke(); }
            t.elapsed += dt;
            float f = t.duration <= 0 ? 1 : Math.Min(1f, t.elapsed / t.duration);
            t.apply(f);
            if (f >= 1f && !t.killed) t.Finish();
        }
        active.RemoveAll(t => t.killed);
    }

    internal void KillNode(Node n)
    {
        foreach (var t in active) if (ReferenceEquals(t.target, n)) t.killed = true;
    }

    internal void Clear() => active.Clear();
}

public static class TweenExtensions
{
    static TweenRunner Runner => (Runtime.Current ?? throw new InvalidOperationException("a tween starts with no runtime running")).tweens;

    /// <summary>Moves the node's world position to <paramref name="target"/> over <paramref name="duration"/> seconds of game time.</summary>
    public static Tween MoveTo(this Node node, Vector3 target, float duration)
    {
        var t = new Tween(node, duration);
        Vector3 from = default;
        t.onStart = () => from = node.position;
        t.apply = f => node.position = Vector3.Lerp(from, target, Tween.Evaluate(t.ease, f));
        return Runner.Add(t);
    }

    /// <summary>Moves the node's local position.</summary>
    public static Tween LocalMoveTo(this Node node, Vector3 target, float duration)
    {
        var t = new Tween(node, duration);
        Vector3 from = default;
        t.onStart = () => from = node.localPosition;
        t.apply = f => node.localPosition = Vector3.Lerp(from, target, Tween.Evaluate(t.ease, f));
        return Runner.Add(t);
    }

    public static Tween ScaleTo(this Node node, Vector3 target, float duration)
    {
        var t = new Tween(node, duration);
        Vector3 from = default;
        t.onStart = () => from = node.localScale;
        t.apply = f => node.localScale = Vector3.Lerp(from, target, Tween.Evaluate(t.ease, f));
        return Runner.Add(t);
    }

    /// <summary>
    /// Punches the scale by <paramref name="punch"/> and springs back to where it was:
    /// <paramref name="vibrato"/> oscillations over the duration, each swing scaled by
    /// <paramref name="elasticity"/> (0: no swing back past the rest scale, 1: full).
    /// </summary>
    public static Tween PunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = new Tween(node, duration) { ease = Ease.Linear };
        Vector3 rest = default;
        t.onStart = () => rest = node.localScale;
        int swings = Math.Max(1, vibrato);
        float el = Mathf.Clamp01(elasticity);
        t.apply = f =>
        {
            if (f >= 1f) { node.localScale = rest; return; }
            float decay = 1f - f;
            float phase = f * swings * MathF.PI;
            float s = MathF.Sin(phase);
            if (s < 0) s *= el;
            node.localScale = rest + punch * (s * decay);
        };
        return Runner.Add(t);
    }

    /// <summary>A float tween driving any setter.</summary>
    public static Tween Value(this Node owner, float from, float to, float duration, Action<float> setter)
    {
        var t = new Tween(owner, duration);
        t.apply = f => setter(from + (to - from) * Tween.Evaluate(t.ease, f));
        return Runner.Add(t);
    }

    public static void KillTweens(this Node node) => Runner.KillNode(node);
}
