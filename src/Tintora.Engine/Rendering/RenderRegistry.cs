#nullable enable
namespace Tintora.Engine;

/// <summary>
/// The enabled components of one kind that the renderer visits each frame, kept up to date by their
/// OnEnable and OnDisable so that drawing never searches the scene. Entries of an older runtime are dropped.
/// </summary>
internal sealed class RenderRegistry<T> where T : Component
{
    readonly List<T> items = new();
    Runtime? owner;

    void Check()
    {
        if (!ReferenceEquals(owner, Runtime.Current)) { items.Clear(); owner = Runtime.Current; }
    }

    public void Add(T c)
    {
        Check();
        if (!items.Contains(c)) items.Add(c);
    }

    public void Remove(T c)
    {
        if (!ReferenceEquals(owner, Runtime.Current)) return;
        items.Remove(c);
    }

    /// <summary>The live list; entries may be disabled or destroyed in between, so callers check isActiveAndEnabled.</summary>
    public List<T> Items { get { Check(); return items; } }
}
