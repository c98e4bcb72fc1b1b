#nullable enable
using System.Runtime.CompilerServices;

namespace Tintora.Engine;

/// <summary>What a second copy of a singleton does when the slot is already held.</summary>
public enum Duplicate
{
    /// <summary>The newcomer takes the slot (the last one created wins).</summary>
    TakeSlot,
    /// <summary>The newcomer destroys its own node at once (the long-lived roots).</summary>
    DestroySelf,
    /// <summary>The newcomer stays as it is but does not take the slot.</summary>
    StayInert,
}

/// <summary>
/// Everything one run owns beyond its nodes: the singletons and services (one slot per type) and the per-run
/// state that types expose as statics (their values and their static events). The runtime owns one; a new
/// runtime starts with an empty one and disposing the runtime clears it, so two runs share nothing.
/// </summary>
public sealed class Registry
{
    // Each type gets a fixed index on first use, so a lookup is an array read.
    static class Slot<T> { public static readonly int index = Interlocked.Increment(ref count) - 1; }
    static int count;

    object?[] slots = new object?[64];
    readonly Dictionary<Type, object> state = new();
    // The state objects by a fixed index per type, as the slots: filled under the lock of state, read without it.
    static class StateSlot<T> { public static readonly int index = Interlocked.Increment(ref stateCount) - 1; }
    static int stateCount;
    object?[] stateSlots = new object?[64];

    /// <summary>The registry of the running runtime (none between runs).</summary>
    public static Registry? Current => Runtime.Current?.registry;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    T? Get<T>() where T : class
    {
        int i = Slot<T>.index;
        if (i >= slots.Length) return null;
        var v = slots[i];
        return v is EngineObject { destroyed: true } ? null : (T?)v;
    }

    /// <summary>The singleton or service of type <typeparamref name="T"/>, or null when there is none. For
    /// objects that may rightly be absent; where one must exist, use <see cref="Need{T}"/>.</summary>
    public static T? Find<T>() where T : class => Current?.Get<T>();

    /// <summary>The singleton or service that <paramref name="who"/> cannot do without: when it is missing the
    /// log gets an error naming it and who needed it, and the answer is null.</summary>
    public static T? Need<T>(string who) where T : class
    {
        var v = Find<T>();
        if (v == null) Wiring.Missing(who, typeof(T).Name + (Current == null ? " (no runtime is running)" : ""));
        return v;
    }

    /// <summary>
    /// A component claims the slot of its type. When the slot is held by another live object, <paramref name="duplicate"/>
    /// decides; the answer is whether <paramref name="self"/> holds the slot now. The slot is given up when the
    /// component is destroyed.
    /// </summary>
    public static bool Claim<T>(T self, Duplicate duplicate = Duplicate.TakeSlot) where T : Component
    {
        var r = Current ?? throw new InvalidOperationException($"{typeof(T).Name} claims its slot with no runtime running");
        var held = r.Get<T>();
        if (held != null && !ReferenceEquals(held, self) && duplicate != Duplicate.TakeSlot)
        {
            if (duplicate == Duplicate.DestroySelf) Node.Destroy(self.node);
            return false;
        }
        r.Put(Slot<T>.index, self);
        self.holdsSlot = true;
        return true;
    }

    /// <summary>Registers a service that is not a component (a platform layer, a store). Replaces what was there.</summary>
    public static void Register<T>(T service) where T : class
    {
        var r = Current ?? throw new InvalidOperationException($"{typeof(T).Name} is registered with no runtime running");
        r.Put(Slot<T>.index, service);
    }

    /// <summary>Empties the slot of <typeparamref name="T"/> when it holds <paramref name="service"/>.</summary>
    public static void Unregister<T>(T service) where T : class
    {
        var r = Current;
        if (r == null || Slot<T>.index >= r.slots.Length || !ReferenceEquals(r.slots[Slot<T>.index], service)) return;
        r.slots[Slot<T>.index] = null;
    }

    /// <summary>
    /// The run's state kept for type <typeparamref name="T"/>: the values and static events a type shows as statics
    /// live in one such object, made on first use. There is none outside a run.
    /// </summary>
    public static T State<T>() where T : class, new()
    {
        var r = Current ?? throw new InvalidOperationException($"{typeof(T).DeclaringType?.Name ?? typeof(T).Name}: its statics belong to a run, and no runtime is running");
        // Read many times a frame (the clocks, the screen, every component's statics): an array read once made,
        // the lock only for the first use of a type.
        var made = Volatile.Read(ref r.stateSlots);
        int i = StateSlot<T>.index;
        if (i < made.Length && made[i] is T found) return found;
        return r.MakeState<T>(i);
    }

    T MakeState<T>(int i) where T : class, new()
    {
        lock (state)
        {
            if (!state.TryGetValue(typeof(T), out var s)) state[typeof(T)] = s = new T();
            var a = stateSlots;
            // A reader on another thread keeps the array it has: a larger one is a copy, put in place when filled.
            if (i >= a.Length) Array.Resize(ref a, Math.Max(i + 1, a.Length * 2));
            a[i] = s;
            Volatile.Write(ref stateSlots, a);
            return (T)s;
        }
    }

    /// <summary>The run's state of <typeparamref name="T"/> for reading: outside a run, a fresh one with the defaults
    /// (a clock read or an event raised after the run has ended sees nothing of it).</summary>
    public static T Read<T>() where T : class, new() => Current != null ? State<T>() : new T();

    void Put(int index, object? value)
    {
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        slots[index] = value;
    }

    /// <summary>A destroyed component gives up every slot it holds.</summary>
    internal void Release(Component c)
    {
        for (int i = 0; i < slots.Length; i++) if (ReferenceEquals(slots[i], c)) slots[i] = null;
        c.holdsSlot = false;
    }

    // ---- live components by type (the canvases, the cameras, the renderers) ----

    readonly Dictionary<Type, ILiveComponents> liveByType = new();
    ILiveComponents[] liveSets = Array.Empty<ILiveComponents>();

    internal LiveComponents<T> Live<T>(List<Component> existing) where T : Component
    {
        if (liveByType.TryGetValue(typeof(T), out var set)) return (LiveComponents<T>)set;
        var made = new LiveComponents<T>(existing);
        liveByType[typeof(T)] = made;
        liveSets = liveByType.Values.ToArray();
        return made;
    }

    internal void OnEnabled(Component c) { foreach (var set in liveSets) set.OnEnabled(c); }
    internal void OnDisabled(Component c) { foreach (var set in liveSets) set.OnDisabled(c); }

    internal void Clear()
    {
        Array.Clear(slots);
        liveByType.Clear();
        liveSets = Array.Empty<ILiveComponents>();
        lock (state)
        {
            state.Clear();
            Volatile.Write(ref stateSlots, new object?[stateSlots.Length]);
        }
    }

    /// <summary>The types whose slot is held, by name (what a run leaves behind, for checks).</summary>
    public IReadOnlyList<string> Held()
    {
        var list = new List<string>();
        foreach (var v in slots) if (v != null && v is not EngineObject { destroyed: true }) list.Add(v.GetType().FullName ?? v.GetType().Name);
        lock (state) foreach (var t in state.Keys) list.Add((t.FullName ?? t.Name) + " (state)");
        return list;
    }
}
