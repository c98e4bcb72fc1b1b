#nullable enable
namespace Tintora.Engine;

/// <summary>A list of listeners called in order; one failing listener is logged and does not stop the others.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var a in listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Log.Exception($"UI event listener", e); }
        }
    }
}
