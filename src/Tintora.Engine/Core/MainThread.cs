#nullable enable
using System.Collections.Concurrent;

namespace Tintora.Engine;

/// <summary>
/// Work handed to the main thread of a run. Any thread may post; a post goes to the run of the thread's flow
/// (a worker started by a run carries it), and that run's frame loop runs it at the start of its next frame,
/// before pointer events and updates, so game state is only touched on the run's main thread.
/// </summary>
public static class MainThread
{
    /// <summary>What is posted to one run, and the thread that runs its frames.</summary>
    internal sealed class Queue
    {
        internal readonly ConcurrentQueue<Action> posted = new();
        internal int threadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Whether this thread runs the frames of the current run (false outside a run).</summary>
    public static bool isMainThread => Runtime.Current is { } r && Environment.CurrentManagedThreadId == r.mainThread.threadId;

    /// <summary>How many posted actions wait for the run's next frame.</summary>
    public static int pending => Runtime.Current?.mainThread.posted.Count ?? 0;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // A late answer after its run ended has no frame left to run in.
        if (Runtime.Current is not { } r) { Log.Warning("MainThread.Post: no run to take the action; dropped"); return; }
        r.mainThread.posted.Enqueue(action);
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
        var mine = Runtime.Current;
        task.ContinueWith(t =>
        {
            var e = t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
            if (mine is { hasEnded: false }) mine.mainThread.posted.Enqueue(() => Log.Exception(what, e));
            else Log.Exception(what + ", after the run that started it had ended", e, LogLevel.Warning);
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    /// <summary>Runs what was posted before this call; what those actions post waits for the next frame.</summary>
    internal static void Drain(Queue q)
    {
        int n = q.posted.Count;
        while (n-- > 0 && q.posted.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Exception($"main-thread action", e); }
        }
    }
}
