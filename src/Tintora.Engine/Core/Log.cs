#nullable enable
namespace Tintora.Engine;

public enum LogLevel { Message, Warning, Error }

/// <summary>One line of the log; <paramref name="detail"/> (an exception's stack) goes to the log file only.</summary>
public readonly record struct LogEntry(LogLevel level, string text, string? detail = null);

/// <summary>
/// The debug log: message, warning and error lines, kept for inspection, echoed to the terminal and
/// (through <see cref="onLog"/>) written to the log file.
/// </summary>
public static class Log
{
    // The lines are kept per flow of work (a run carries its flow to its workers); lines written where no flow
    // has a book go to the process's.
    static readonly AsyncLocal<LogBook?> flowBook = new();
    static readonly LogBook processBook = new();

    /// <summary>The book this flow reads and writes.</summary>
    public static LogBook Book => flowBook.Value ?? processBook;

    /// <summary>This flow's book, made for it when it has none (a new run, a new test).</summary>
    public static LogBook TakeBook() => flowBook.Value ??= new LogBook();

    /// <summary>A book of its own for this flow from here on (a thread that runs its own run); its errors still reach the book it was begun in.</summary>
    public static LogBook BeginBook() => flowBook.Value = new LogBook(flowBook.Value);

    // The console and the log file's listener are the process's, shared by every run in it.
    /// <summary>Whether lines are also written to the console (messages only when verbose).</summary>
    public static bool echo { get; set; } = true;
    public static bool verbose { get; set; }

    /// <summary>This flow's lines so far, as a copy: other threads (network answers, adverts) may log meanwhile.</summary>
    public static IReadOnlyList<LogEntry> Entries => Book.Entries;

    public static event Action<LogEntry>? onLog;

    public static void Message(string text) => Write(LogLevel.Message, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// An exception as one line (what failed, the exception's type and message) on the terminal and in the
    /// kept lines; its full stack goes to the log file.
    /// </summary>
    public static void Exception(string what, Exception? e, LogLevel level = LogLevel.Error) =>
        Write(level, $"{what}: {OneLine(e)}", e?.ToString());

    /// <summary>An exception's type and message on one line.</summary>
    public static string OneLine(Exception? e)
    {
        if (e == null) return "(no exception)";
        string m = e.Message.ReplaceLineEndings(" ");
        return $"{e.GetType().Name}: {m}";
    }

    static void Write(LogLevel level, string text, string? detail = null)
    {
        var e = new LogEntry(level, text ?? "", detail);
        (Runtime.Current?.log ?? Book).Add(e);
        if (echo && (verbose || level != LogLevel.Message))
            Console.Error.WriteLine(level == LogLevel.Message ? e.text : $"[{level.ToString().ToLowerInvariant()}] {e.text}");
        onLog?.Invoke(e);
    }

    public static bool Contains(string text, LogLevel? level = null) => Count(text, level) > 0;

    public static int Count(string text, LogLevel? level = null) => Book.Count(text, level);

    /// <summary>Whether a check has looked for this error line (with <see cref="Contains"/> or <see cref="Count"/>).</summary>
    public static bool WasLookedFor(LogEntry e) => Book.WasLookedFor(e);

    public static void Clear() => Book.Clear();
}
