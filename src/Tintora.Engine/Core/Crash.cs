#nullable enable
using System.Diagnostics.CodeAnalysis;

namespace Tintora.Engine;

/// <summary>
/// What happens when an exception is not handled anywhere: its stack goes to the log (and so to the log file),
/// the game's save is written when that is safe, and the game ends with one line that names the log file
/// (in the window while one is open, and on the terminal).
///
/// Exceptions in component callbacks, UI handlers, routines and the like are caught where they happen and
/// logged; the game goes on. What reaches here escaped the frame itself, or ended a thread of its own
/// (a worker, an <c>async void</c> method resumed on the thread pool). Such a thread is held here while the
/// main thread saves and shows the notice; the process then ends through <see cref="ExitProcess"/>, before the
/// runtime can print its own report.
/// </summary>
public static class Crash
{
    /// <summary>The exit code of a run ended by an error.</summary>
    public const int ExitCode = 3;

    // An unhandled error ends the process, so its hook and its notice are the process's, not a run's.
    /// <summary>The log file the notice names (null: the notice says the terminal holds the details).</summary>
    public static string? logPath { get; set; }

    /// <summary>The notice with <c>{0}</c> for the log file; the game gives its own text (read when the notice is shown, in the language of that moment).</summary>
    public static Func<string> noticeFormat { get; set; } = DefaultNotice;
    /// <summary>Under the notice in the window: how to close it.</summary>
    public static Func<string> dismissText { get; set; } = DefaultDismiss;
    static string DefaultNotice() => "Tintora stopped after an error. The details are in {0}";
    static string DefaultDismiss() => "Press a key or close the window to end.";
    /// <summary>The notice when there is no log file.</summary>
    public static string noticeNoFile { get; set; } = "Tintora stopped after an error. The details are above.";

    /// <summary>
    /// The game's last words, on the main thread: it writes its save when that is safe (the record was loaded,
    /// the error did not come from the saving itself). Whatever it throws is logged and ignored.
    /// </summary>
    public static Action<Exception>? saveWhenSafe { get; set; }

    /// <summary>The exception that ended the run, once one has.</summary>
    public static Exception? fatal { get; private set; }

    static Exception? pending;
    static readonly ManualResetEventSlim taken = new(false);
    static int mainThreadId = -1;
    static bool installed;
    static readonly object gate = new();

    /// <summary>The one line for the player.</summary>
    public static string Notice => logPath != null ? string.Format(noticeFormat(), logPath) : noticeNoFile;

    /// <summary>Watches for exceptions no one handled, on every thread; the calling thread is the main one.</summary>
    public static void Install()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        if (installed) return;
        installed = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobservedTask;
    }

    /// <summary>Stops watching, and forgets the run's log file, save and texts (a process may hold several runs).</summary>
    public static void Uninstall()
    {
        logPath = null;
        saveWhenSafe = null;
        noticeFormat = DefaultNotice;
        dismissText = DefaultDismiss;
        if (!installed) return;
        installed = false;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
    }

    /// <summary>Forgets a past crash (tests; a new run in the same process).</summary>
    public static void Reset()
    {
        lock (gate) { fatal = null; pending = null; }
        taken.Reset();
    }

    // A task nobody awaited failed: the process goes on, but the error is not lost.
    static void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs a)
    {
        Log.Exception("a background task failed and no one looked at it", a.Exception.InnerExceptions.Count == 1 ? a.Exception.InnerException : a.Exception);
        a.SetObserved();
    }

    static void OnUnhandled(object sender, UnhandledExceptionEventArgs a)
    {
        var e = a.ExceptionObject as Exception ?? new InvalidOperationException(a.ExceptionObject?.ToString() ?? "unknown error");
        var thread = Thread.CurrentThread;
        Record(e, $"unhandled exception on the thread '{thread.Name ?? "unnamed"}'");
        if (Environment.CurrentManagedThreadId == mainThreadId) { SayOnTerminal(); return; }
        lock (gate) pending ??= e;
        // The main thread takes it at its next frame; while it saves and shows the notice this thread waits,
        // and the process ends from there. A main thread that does not come (stuck, or gone) lets it go.
        if (!taken.Wait(TimeSpan.FromSeconds(3))) { SayOnTerminal(); return; }
        Thread.Sleep(Timeout.Infinite);
    }

    /// <summary>Called by the hosts between frames: the exception another thread died of, if one did.</summary>
    public static bool TakePending([NotNullWhen(true)] out Exception? e)
    {
        lock (gate)
        {
            e = pending;
            if (e == null) return false;
            pending = null;
        }
        taken.Set();
        return true;
    }

    /// <summary>Whether a thread is being held after dying of an exception (the process must then end by <see cref="ExitProcess"/>).</summary>
    public static bool holdsThread => taken.IsSet;

    /// <summary>Puts an exception on the record as the one that ended the run: the log with its stack, once.</summary>
    public static void Record(Exception e, string where)
    {
        lock (gate)
        {
            if (fatal != null && ReferenceEquals(fatal, e)) return;
            fatal ??= e;
        }
        Log.Exception(where, e);
    }

    /// <summary>On the main thread, after an exception escaped the frame (or was taken from another thread): records it and saves when safe.</summary>
    public static void Fail(Exception e, string where)
    {
        Record(e, where);
        var save = saveWhenSafe;
        if (save == null) return;
        try { save(e); }
        catch (Exception ex) { Log.Exception("the save after the error failed", ex); }
    }

    /// <summary>The notice on the terminal, one line.</summary>
    public static void SayOnTerminal()
    {
        try { Console.Error.WriteLine(Notice); } catch (IOException) { }
    }

    /// <summary>Ends the process with the crash's exit code when a dead thread is held; otherwise returns the code to return from Main.</summary>
    public static int ExitProcess(int code)
    {
        if (holdsThread) Environment.Exit(code);
        return code;
    }
}
