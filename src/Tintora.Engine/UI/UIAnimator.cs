#nullable enable
using System.Numerics;
using System.Reflection;

namespace Tintora.Engine;

/// <summary>
/// Plays named <see cref="UIAnimationClip"/>s on its node. <see cref="SetTrigger"/> starts the clip of
/// that name from its beginning (a trigger on an inactive animator is dropped, as nothing plays there).
/// <see cref="defaultClip"/> plays each time the node is enabled (an opening animation). The last
/// values of a finished clip stay. Events whose time has passed fire in order, the end events after
/// the final values are written.
/// </summary>
public sealed class UIAnimator : Component
{
    public UIAnimatorUpdateMode updateMode = UIAnimatorUpdateMode.Normal;
    public string? defaultClip;
    public List<UIAnimationClip> clips = new();

    [NoClone] UIAnimationClip? current;
    [NoClone] float elapsed;
    [NoClone] Vector2 rest;
    [NoClone] bool hasRest;
    [NoClone] bool startPending;
    [NoClone] UIAnimationClip? colourMissingReported;

    // A type's methods are the same in every run: shared, behind its lock.
    static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();

    public bool isPlaying => current != null;
    public string? currentClipName => current?.name;
    /// <summary>Progress of the playing clip, 0..1.</summary>
    public float normalizedTime => current == null ? 0 : current.duration <= 0 ? 1 : Mathf.Clamp01(elapsed / current.duration);

    /// <summary>Where position tracks are measured from: the anchored position when a clip first moved the node.</summary>
    public Vector2 restPosition
    {
        get => hasRest ? rest : RectTransform.Of(node).anchoredPosition;
        set { rest = value; hasRest = true; }
    }

    public override void Awake() => RectTransform.Of(node);

    public UIAnimationClip AddClip(string name, float duration)
    {
        var c = new UIAnimationClip(name, duration);
        clips.RemoveAll(x => x.name == name);
        clips.Add(c);
        return c;
    }

    public UIAnimationClip? GetClip(string name) => clips.FirstOrDefault(c => c.name == name);

    public void SetTrigger(string name)
    {
        if (!isActiveAndEnabled) return;
        Play(name);
    }

    /// <summary>Kept for code that clears triggers: triggers start their clip at once, so there is nothing pending.</summary>
    public void ResetTrigger(string name) { }

    public void Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            Log.Warning($"UIAnimator on {node?.name}: no clip '{name}'");
            return;
        }
        current = clip;
        elapsed = 0;
        startPending = true;
        if (clip.position != null && !hasRest) { rest = RectTransform.Of(node).anchoredPosition; hasRest = true; }
        Apply(clip, 0);
    }

    /// <summary>Stops the playing clip where it is; no events fire.</summary>
    public void Stop() => current = null;

    public override void OnEnable()
    {
        if (!string.IsNullOrEmpty(defaultClip)) Play(defaultClip);
    }

    public override void OnDisable() => current = null;

    public override void Update()
    {
        var clip = current;
        if (clip == null) return;
        if (startPending)
        {
            startPending = false;
            FireEvents(clip, float.NegativeInfinity, 0f);
            if (current != clip) return;
        }
        float dt = updateMode == UIAnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        float d = clip.duration;
        float before = d > 0 ? elapsed / d : 0f;
        elapsed += dt;
        if (clip.loop && d > 0)
        {
            while (elapsed >= d)
            {
                Apply(clip, 1f);
                FireEvents(clip, before, 1f);
                if (current != clip) return;
                elapsed -= d;
                before = 0;
                FireEvents(clip, float.NegativeInfinity, 0f);
                if (current != clip) return;
            }
            Apply(clip, elapsed / d);
            FireEvents(clip, before, elapsed / d);
            return;
        }
        if (d <= 0 || elapsed >= d)
        {
            Apply(clip, 1f);
            current = null;
            FireEvents(clip, before, 1f);
            if (current == null && !string.IsNullOrEmpty(clip.next) && isActiveAndEnabled) Play(clip.next);
            return;
        }
        Apply(clip, elapsed / d);
        FireEvents(clip, before, elapsed / d);
    }

    /// <summary>Fires the events with from &lt; time &lt;= to, in time order.</summary>
    void FireEvents(UIAnimationClip clip, float from, float to)
    {
        if (clip.events.Count == 0) return;
        foreach (var e in clip.eventsInOrder)
            if (e.time > from && e.time <= to) Fire(e);
    }

    void Fire((float time, string? method, Action? callback) e)
    {
        if (e.callback != null)
        {
            try { e.callback(); }
            catch (Exception ex) { Log.Exception($"animation event on {node?.name}", ex); }
            return;
        }
        if (string.IsNullOrEmpty(e.method) || node is null) return;
        bool found = false;
        foreach (var c in node.components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = Method(c.GetType(), e.method);
            if (m == null) continue;
            found = true;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException ex) { Log.Error($"animation event {e.method} of {c}: {ex.InnerException}"); }
        }
        if (!found) Log.Warning($"animation event {e.method}: no such method on {node.name}");
    }

    static MethodInfo? Method(Type t, string name)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((t, name), out var m)) return m;
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, null, Type.EmptyTypes, null);
            methodCache[(t, name)] = m;
            return m;
        }
    }

    void Apply(UIAnimationClip clip, float t)
    {
        if (clip.position != null) RectTransform.Of(node).anchoredPosition = rest + clip.position.Evaluate(t, clip.ease);
        if (clip.scale != null) node.localScale = clip.scale.Evaluate(t, clip.ease);
        if (clip.alpha != null)
        {
            var g = node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
            g.alpha = clip.alpha.Evaluate(t, clip.ease);
        }
        if (clip.rotation != null)
            node.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, clip.rotation.Evaluate(t, clip.ease) * Mathf.Deg2Rad);
        if (clip.color != null)
        {
            var c = clip.color.Evaluate(t, clip.ease);
            bool any = false;
            foreach (var comp in node.componentList)
                if (comp is Graphic g && !g.IsDestroyed) { g.color = c; any = true; }
            if (!any && colourMissingReported != clip)
            {
                colourMissingReported = clip;
                Log.Error($"UIAnimator on {node.name}: clip '{clip.name}' animates a colour but the node has no image or label");
            }
        }
    }
}
