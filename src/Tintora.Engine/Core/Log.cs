namespace Tintora.Engine;

public enum LogLevel { Message, Warning, Error }

/// <summary>One line of the log; <paramref name="detail"/> (an exception's stack) goes to the log file only.</summary>
public readonly record struct LogEntry(LogLevel level, string text, string detail = null);

/// <summary>
/// The debug log: message, warning and error lines, kept for inspection, echoed to the terminal and
/// (through <see cref="onLog"/>) written to the log file.
/// </summary>
public static class Log
{
    static readonly List<LogEntry> entries = new();
    const int MaxKept = 20000;

    // The log and the console are the process's, shared by every run in it.
    /// <summary>Whether lines are also written to the console (messages only when verbose).</summary>
    public static bool echo { get; set; } = true;
    public static bool verbose { get; set; }

    /// <summary>The lines kept so far, as a copy: other threads (network answers, adverts) may log meanwhile.</summary>
    public static IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public static event Action<LogEntry> onLog;

    public static void Message(string text) => Write(LogLevel.Message, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// An exception as one line (what failed, the exception's type and message) on the terminal and in the
    /// kept lines; its full stack goes to the log file.
    /// </summary>
    public static void Exception(string what, Exception e, LogLevel level = LogLevel.Error) =>
        Write(level, $"{what}: {OneLine(e)}", e?.ToString());

    /// <summary>An exception's type and message on one line.</summary>
    public static string OneLine(Exception e)
    {
        if (e == null) return "(no exception)";
        string m = e.Message.ReplaceLineEndings(" ");
        return $"{e.GetType().Name}: {m}";
    }

    static void Write(LogLevel level, string text, string detail = null)
    {
        var e = new LogEntry(level, text ?? "", detail);
        lock (entries)
        {
            if (entries.Count >= MaxKept) entries.RemoveRange(0, MaxKept / 2);
            entries.Add(e);
        }
        if (echo && (verbose || level != LogLevel.Message))
            Console.Error.WriteLine(level == LogLevel.Message ? e.text : $"[{level.ToString().ToLowerInvariant()}] {e.text}");
        onLog?.Invoke(e);
    }

    public static bool Contains(string text, LogLevel? level = null) => Count(text, level) > 0;

    public static int Count(string text, LogLevel? level = null)
    {
        int n = 0;
        lock (entries)
            foreach (var e in entries)
                if ((level == null || e.level == level) && e.text.Contains(text, StringComparison.Ordinal))
                {
                    n++;
                    if (e.level == LogLevel.Error) lookedFor.Add(e.text);
                }
        return n;
    }

    // Error lines some check has looked for: the error was expected there (tests fail on the others).
    static readonly HashSet<string> lookedFor = new();

    /// <summary>Whether a check has looked for this error line (with <see cref="Contains"/> or <see cref="Count"/>).</summary>
    public static bool WasLookedFor(LogEntry e) { lock (entries) return lookedFor.Contains(e.text); }

    /// <summary>Forgets which errors were looked for (a new test begins).</summary>
    public static void ForgetLookups() { lock (entries) lookedFor.Clear(); }

    public static void Clear() { lock (entries) entries.Clear(); }
}
