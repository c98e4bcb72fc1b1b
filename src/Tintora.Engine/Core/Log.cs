namespace Tintora.Engine;

public enum LogLevel { Message, Warning, Error }

public readonly record struct LogEntry(LogLevel level, string text);

/// <summary>The debug log: message, warning and error lines, kept for inspection.</summary>
public static class Log
{
    static readonly List<LogEntry> entries = new();
    const int MaxKept = 20000;

    /// <summary>Whether lines are also written to the console (messages only when verbose).</summary>
    public static bool echo = true;
    public static bool verbose;

    /// <summary>The lines kept so far, as a copy: other threads (network answers, adverts) may log meanwhile.</summary>
    public static IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public static event Action<LogEntry> onLog;

    public static void Message(string text) => Write(LogLevel.Message, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    static void Write(LogLevel level, string text)
    {
        var e = new LogEntry(level, text ?? "");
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
