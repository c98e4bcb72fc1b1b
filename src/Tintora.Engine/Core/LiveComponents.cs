#nullable enable
namespace Tintora.Engine;

/// <summary>Non-generic face of a <see cref="LiveComponents{T}"/>, for the runtime's enable and disable hooks.</summary>
internal interface ILiveComponents
{
    void OnEnabled(Component c);
    void OnDisabled(Component c);
}

/// <summary>
/// The switched-on components of one type (and its subtypes), in the order they were made. The runtime
/// keeps it from the same points that call OnEnable and OnDisable, so what reads it every frame (the
/// canvases of the pointer pass and the drawing, the cameras) never scans the scene or allocates. The sets
/// live in the run's <see cref="Registry"/> beside its singletons and are cleared with it.
/// A component made or switched off during a frame is in or out at once.
/// </summary>
public sealed class LiveComponents<T> : ILiveComponents where T : Component
{
    readonly List<T> items = new();

    /// <summary>Bumped on every change, so a reader can keep something worked out from the set.</summary>
    public int version { get; private set; }

    public int Count => items.Count;
    public T this[int index] => items[index];

    internal LiveComponents(List<Component> existing)
    {
        foreach (var c in existing) if (c.enabledCalled && !c.destroyed && c is T t) items.Add(t);
    }

    void ILiveComponents.OnEnabled(Component c)
    {
        if (c is not T t) return;
        int at = Find(t.serial);
        if (at < items.Count && ReferenceEquals(items[at], t)) return;
        items.Insert(at, t);
        version++;
    }

    void ILiveComponents.OnDisabled(Component c)
    {
        if (c is not T t) return;
        int at = Find(t.serial);
        if (at >= items.Count || !ReferenceEquals(items[at], t)) return;
        items.RemoveAt(at);
        version++;
    }

    /// <summary>Where a component of this creation number sits or would go (items are in creation order).</summary>
    int Find(long serial)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid].serial < serial) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
}
