#nullable enable
using System.Collections;

namespace Tintora.Engine;

/// <summary>
/// Behaviour attached to a node. Lifecycle: Awake when the node is first active,
/// OnEnable/OnDisable with the active flag, Start before the first Update, then
/// Update / FixedUpdate / LateUpdate every frame, OnDestroy last.
/// </summary>
public abstract class Component : EngineObject
{
    // Set when the component is added to its node, before any of its callbacks runs: the engine hands out no
    // component without one.
    public Node node { get; internal set; } = null!;

    bool enabledFlag = true;
    [NoClone] internal bool awoken, started, enabledCalled, startQueued;
    /// <summary>Creation number in its runtime: live sets keep creation order by it.</summary>
    [NoClone] internal long serial;
    /// <summary>Which of the per-frame methods its type overrides (the runtime's lists it joins while switched on).</summary>
    [NoClone] internal int frameMethods;
    /// <summary>The component holds a slot in the run's registry (given up when it is destroyed).</summary>
    [NoClone] internal bool holdsSlot;

    public string name => node?.name ?? "";

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            Runtime.Current?.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && node is not null && node.activeInHierarchy && !destroyed;

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    /// <summary>Another window took the keyboard and mouse (false), or gave them back.</summary>
    public virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The app went away (its window minimised or hidden: true) or came back (false).</summary>
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    // Physics callbacks, called after the physics step that caused them.
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>Whether a component type overrides one of the callbacks above (so callers can skip the ones that do not).</summary>
    internal static bool Overrides(Type t, string name, params Type[] parameters)
        => t.GetMethod(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, parameters)?.DeclaringType != typeof(Component);

    // ---- routines ----

    /// <summary>Starts a routine: it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var rt = Runtime.Current ?? throw new InvalidOperationException($"{GetType().Name} starts a routine with no runtime running");
        return rt.routines.Start(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Runtime.Current?.routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Current?.routines.StopAllOf(this);

    public override string ToString() => $"{GetType().Name}({node?.name})";
}
