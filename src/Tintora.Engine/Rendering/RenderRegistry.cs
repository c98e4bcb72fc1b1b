#nullable enable
namespace Tintora.Engine;

/// <summary>
/// The enabled components of one kind that the renderer visits each frame, kept up to date by their
/// OnEnable and OnDisable so that drawing never searches the scene. Each run keeps its own list (two runs side
/// by side never see each other's components); outside a run the list is empty.
/// </summary>
internal sealed class RenderRegistry<T> where T : Component
{
    sealed class RunState { public readonly List<T> items = new(); }

    public void Add(T c)
    {
        var items = Registry.State<RunState>().items;
        if (!items.Contains(c)) items.Add(c);
    }

    public void Remove(T c)
    {
        if (Registry.Current != null) Registry.State<RunState>().items.Remove(c);
    }

    /// <summary>The live list; entries may be disabled or destroyed in between, so callers check isActiveAndEnabled.</summary>
    public List<T> Items
    {
        get
        {
            if (Registry.Current == null) return new List<T>();
            return Registry.State<RunState>().items;
        }
    }
}
