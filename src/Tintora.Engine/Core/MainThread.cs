using System.Collections.Concurrent;

namespace Tintora.Engine;

/// <summary>
/// Work handed to the main thread. Any thread may post; the frame loop runs what was posted at the
/// start of the next frame, before pointer events and updates, so game state is only touched on the main thread.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<(int run, Action action)> queue = new();
    // The main thread of the running runtime, taken by each new runtime (one runtime runs at a time).
    static int mainThreadId = Environment.CurrentManagedThreadId;
    // Which run is running, counted up by each new runtime: a failure watched for one run is not told in a later one.
    static int run;

    public static bool isMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>How many posted actions wait for the next frame.</summary>
    public static int pending => queue.Count;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue((Volatile.Read(ref run), action));
    }

    /// <summary>
    /// Watches work the run started in the background (call it where the task is made): a failure is read at
    /// once, so it never comes back later from the finaliser as an error no one looked at, and is logged as an
    /// error on the main thread of the run that started the work. When that run has ended by then, the error
    /// is no one's: it is written as a warning, which fails no later run.
    /// </summary>
    public static Task Watch(Task task, string what)
    {
        ArgumentNullException.ThrowIfNull(task);
        int mine = Volatile.Read(ref run);
        task.ContinueWith(t =>
        {
            var e = t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
            if (Volatile.Read(ref run) == mine) queue.Enqueue((mine, () => Log.Exception(what, e)));
            else Log.Exception(what + ", after the run that started it had ended", e, LogLevel.Warning);
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    internal static void Reset()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Interlocked.Increment(ref run);
        queue.Clear();
    }

    /// <summary>Runs what was posted before this call; what those actions post waits for the next frame.</summary>
    internal static void Drain()
    {
        int n = queue.Count;
        int now = Volatile.Read(ref run);
        while (n-- > 0 && queue.TryDequeue(out var item))
        {
            if (item.run != now) continue;
            try { item.action(); }
            catch (Exception e) { Log.Exception($"main-thread action", e); }
        }
    }
}
