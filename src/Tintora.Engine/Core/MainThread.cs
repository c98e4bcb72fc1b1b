using System.Collections.Concurrent;

namespace Tintora.Engine;

/// <summary>
/// Work handed to the main thread. Any thread may post; the frame loop runs what was posted at the
/// start of the next frame, before pointer events and updates, so game state is only touched on the main thread.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> queue = new();
    // The main thread of the running runtime, taken by each new runtime (one runtime runs at a time).
    static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool isMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>How many posted actions wait for the next frame.</summary>
    public static int pending => queue.Count;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    internal static void Reset()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        queue.Clear();
    }

    /// <summary>Runs what was posted before this call; what those actions post waits for the next frame.</summary>
    internal static void Drain()
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Exception($"main-thread action", e); }
        }
    }
}
