#nullable enable
namespace Tintora.Engine;

/// <summary>
/// The log lines kept for one flow of work (a run, a test): what <see cref="Log.Entries"/>, <see cref="Log.Contains"/>
/// and <see cref="Log.Count"/> read there, so runs side by side read only their own lines.
/// </summary>
public sealed class LogBook
{
    const int MaxKept = 20000;
    readonly List<LogEntry> entries = new();
    // Every error, even past a Clear: a test's rule on errors sees them all.
    readonly List<LogEntry> errors = new();
    // Error lines some check has looked for: the error was expected there.
    readonly HashSet<string> lookedFor = new();
    // A book begun inside another flow's (a thread of a test) hands its errors up to it as well.
    readonly LogBook? parent;

    public LogBook(LogBook? parent = null) => this.parent = parent;

    internal void Add(LogEntry e)
    {
        lock (entries)
        {
            if (entries.Count >= MaxKept) entries.RemoveRange(0, MaxKept / 2);
            entries.Add(e);
            if (e.level == LogLevel.Error) errors.Add(e);
        }
        if (e.level == LogLevel.Error) parent?.AddError(e);
    }

    void AddError(LogEntry e)
    {
        lock (entries) errors.Add(e);
        parent?.AddError(e);
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    /// <summary>Every error line written here, in order.</summary>
    public IReadOnlyList<LogEntry> Errors { get { lock (entries) return errors.ToArray(); } }

    public int Count(string text, LogLevel? level = null)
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

    public bool WasLookedFor(LogEntry e)
    {
        lock (entries) if (lookedFor.Contains(e.text)) return true;
        return false;
    }

    public void Clear() { lock (entries) entries.Clear(); }
}
