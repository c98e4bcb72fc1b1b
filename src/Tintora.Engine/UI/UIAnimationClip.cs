#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// A timed animation of a UI node: its anchored position (as an offset from where it rests), its
/// scale, its alpha (through a canvas group), the colour of its graphics and its turn about the
/// screen axis, each as keyframes at normalised times 0..1, plus
/// events at given times. An event names a public method without parameters on the node's
/// components (so it survives cloning) or is a callback.
/// </summary>
public sealed class UIAnimationClip
{
    public readonly string name;
    public float duration;
    /// <summary>Easing of tracks that do not set their own.</summary>
    public Ease ease = Ease.OutQuad;
    public bool loop;
    /// <summary>The clip that plays when this one ends (not for looping clips).</summary>
    public string? next;

    internal UIAnimationTrack<Vector2>? position;
    internal UIAnimationTrack<Vector3>? scale;
    internal UIAnimationTrack<float>? alpha;
    internal UIAnimationTrack<Color>? color;
    /// <summary>Degrees counter-clockwise; unclamped, so 0 to 360 is a full turn.</summary>
    internal UIAnimationTrack<float>? rotation;
    internal readonly List<(float time, string? method, Action? callback)> events = new();
    (float time, string? method, Action? callback)[]? sortedEvents;

    /// <summary>The events in time order (equal times as added), sorted once rather than on every frame of play.</summary>
    internal (float time, string? method, Action? callback)[] eventsInOrder => sortedEvents ??= events.OrderBy(e => e.time).ToArray();

    public UIAnimationClip(string name, float duration)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.duration = MathF.Max(0, duration);
    }

    public UIAnimationClip Move(Vector2 fromOffset, Vector2 toOffset, Ease? withEase = null) => MoveKeys(withEase, (0, fromOffset), (1, toOffset));

    public UIAnimationClip MoveKeys(Ease? withEase, params (float time, Vector2 offset)[] keys)
    {
        position = new UIAnimationTrack<Vector2>(Vector2.Lerp) { ease = withEase };
        foreach (var k in keys.OrderBy(k => k.time)) position.keys.Add((Mathf.Clamp01(k.time), k.offset));
        return this;
    }

    public UIAnimationClip Scale(float from, float to, Ease? withEase = null) => ScaleKeys(withEase, (0, new Vector3(from)), (1, new Vector3(to)));

    public UIAnimationClip Scale(Vector3 from, Vector3 to, Ease? withEase = null) => ScaleKeys(withEase, (0, from), (1, to));

    public UIAnimationClip ScaleKeys(Ease? withEase, params (float time, Vector3 scale)[] keys)
    {
        scale = new UIAnimationTrack<Vector3>(Vector3.Lerp) { ease = withEase };
        foreach (var k in keys.OrderBy(k => k.time)) scale.keys.Add((Mathf.Clamp01(k.time), k.scale));
        return this;
    }

    public UIAnimationClip Fade(float from, float to, Ease? withEase = null) => FadeKeys(withEase, (0, from), (1, to));

    public UIAnimationClip FadeKeys(Ease? withEase, params (float time, float alpha)[] keys)
    {
        alpha = new UIAnimationTrack<float>(Mathf.LerpUnclamped) { ease = withEase };
        foreach (var k in keys.OrderBy(k => k.time)) alpha.keys.Add((Mathf.Clamp01(k.time), k.alpha));
        return this;
    }

    /// <summary>Sets the colour of every graphic on the node (images and labels alike).</summary>
    public UIAnimationClip Color(Color from, Color to, Ease? withEase = null) => ColorKeys(withEase, (0, from), (1, to));

    public UIAnimationClip ColorKeys(Ease? withEase, params (float time, Color color)[] keys)
    {
        color = new UIAnimationTrack<Color>(static (a, b, f) => Engine.Color.Lerp(a, b, f)) { ease = withEase };
        foreach (var k in keys.OrderBy(k => k.time)) color.keys.Add((Mathf.Clamp01(k.time), k.color));
        return this;
    }

    /// <summary>Turns the node about the screen axis, in degrees counter-clockwise.</summary>
    public UIAnimationClip Rotate(float fromDegrees, float toDegrees, Ease? withEase = null) => RotateKeys(withEase, (0, fromDegrees), (1, toDegrees));

    public UIAnimationClip RotateKeys(Ease? withEase, params (float time, float degrees)[] keys)
    {
        rotation = new UIAnimationTrack<float>(Mathf.LerpUnclamped) { ease = withEase };
        foreach (var k in keys.OrderBy(k => k.time)) rotation.keys.Add((Mathf.Clamp01(k.time), k.degrees));
        return this;
    }

    /// <summary>Calls a public parameterless method of the node's components at a normalised time.</summary>
    public UIAnimationClip Event(float time, string method)
    {
        events.Add((Mathf.Clamp01(time), method, null));
        sortedEvents = null;
        return this;
    }

    public UIAnimationClip Event(float time, Action callback)
    {
        events.Add((Mathf.Clamp01(time), null, callback));
        sortedEvents = null;
        return this;
    }

    public UIAnimationClip OnEnd(string method) => Event(1f, method);
    public UIAnimationClip OnEnd(Action callback) => Event(1f, callback);

    public UIAnimationClip Then(string clipName) { next = clipName; return this; }
}
