#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Tintora.Engine;

/// <summary>
/// The log file a player can send: every warning and error line (with an exception's stack when there is one),
/// in <c>tintora.log</c>, rolled over to <c>tintora.log.1</c>, <c>.2</c> … at <see cref="maxBytes"/>, the oldest
/// beyond <see cref="keepFiles"/> files dropped, so it never holds more than their product. Each line is flushed
/// as it is written, so what led to a crash is there after it. A file that cannot be written never stops the
/// game: the failure is counted and said once on the terminal.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "tintora.log";

    public readonly string folder;
    public readonly long maxBytes;
    public readonly int keepFiles;
    /// <summary>Lines that could not be written.</summary>
    public int failures { get; private set; }

    readonly object gate = new();
    FileStream? stream;
    bool attached, disposed, toldFailure;

    public LogFile(string folder, long maxBytes = 256 * 1024, int keepFiles = 3)
    {
        if (maxBytes < 1024) throw new ArgumentOutOfRangeException(nameof(maxBytes), "a log file holds at least 1 KiB");
        if (keepFiles < 1) throw new ArgumentOutOfRangeException(nameof(keepFiles), "at least one file is kept");
        this.folder = Path.GetFullPath(folder);
        this.maxBytes = maxBytes;
        this.keepFiles = keepFiles;
    }

    /// <summary>The file being written.</summary>
    public string path => Path.Combine(folder, FileName);

    /// <summary>The n-th older file (1 the newest of them).</summary>
    public string OlderPath(int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Where the log lives: under the data folder when one is given (<c>DIR/logs</c>), otherwise the user's state
    /// folder (<c>$XDG_STATE_HOME/Tintora</c>, by default <c>~/.local/state/Tintora</c>; the local application
    /// data folder's <c>Tintora/logs</c> where there is no such convention).
    /// </summary>
    public static string DefaultFolder(string? dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.Combine(Path.GetFullPath(dataDir), "logs");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tintora", "logs");
        // The XDG rule: a relative value is not to be used.
        string? state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
            state = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "state");
        return Path.Combine(state, "Tintora");
    }

    /// <summary>Starts taking the log's warnings and errors.</summary>
    public LogFile Attach()
    {
        if (!attached) { Log.onLog += Take; attached = true; }
        return this;
    }

    void Take(LogEntry e)
    {
        // Messages stay out, except one that carries a stack: a handled exception, whose caller said what failed.
        if (e.level == LogLevel.Message && e.detail == null) return;
        Write(e.level.ToString().ToLowerInvariant(), e.text, e.detail);
    }

    /// <summary>Writes one entry (a heading line and, indented, its detail); never throws.</summary>
    public void Write(string level, string text, string? detail = null)
    {
        var sb = new StringBuilder(128 + (detail?.Length ?? 0));
        sb.Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(" [").Append(level).Append("] ");
        sb.Append((text ?? "").ReplaceLineEndings("\n    ")).Append('\n');
        if (!string.IsNullOrEmpty(detail))
            foreach (var line in detail.ReplaceLineEndings("\n").Split('\n'))
                sb.Append("    ").Append(line).Append('\n');
        byte[] bytes = Encoding.UTF8.GetBytes(sb.ToString());
        // One entry never fills a file on its own: a runaway message is cut, its start kept.
        long room = maxBytes / 2;
        if (bytes.Length > room)
        {
            const string cut = "\n    … (cut)\n";
            var tail = Encoding.UTF8.GetBytes(cut);
            var b = new byte[room];
            Array.Copy(bytes, b, room - tail.Length);
            Array.Copy(tail, 0, b, room - tail.Length, tail.Length);
            bytes = b;
        }
        lock (gate)
        {
            if (disposed) return;
            try
            {
                if (stream == null) OpenStream();
                if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes) Roll();
                stream.Write(bytes);
                stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                failures++;
                try { stream?.Dispose(); } catch (IOException) { }
                stream = null;
                if (!toldFailure)
                {
                    toldFailure = true;
                    // Not through the log: that would come back here.
                    try { Console.Error.WriteLine($"[warning] the log file {path} cannot be written ({ex.Message}); the game goes on without it"); } catch (IOException) { }
                }
            }
        }
    }

    [MemberNotNull(nameof(stream))]
    void OpenStream()
    {
        Directory.CreateDirectory(folder);
        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    [MemberNotNull(nameof(stream))]
    void Roll()
    {
        stream!.Dispose(); // only Write rolls, with the file open
        stream = null;
        // The oldest goes; each other moves one down; the current one becomes .1.
        if (keepFiles == 1) File.Delete(path);
        else
        {
            File.Delete(OlderPath(keepFiles - 1));
            for (int n = keepFiles - 2; n >= 1; n--)
                if (File.Exists(OlderPath(n))) File.Move(OlderPath(n), OlderPath(n + 1), overwrite: true);
            File.Move(path, OlderPath(1), overwrite: true);
        }
        OpenStream();
    }

    public void Dispose()
    {
        if (attached) { Log.onLog -= Take; attached = false; }
        lock (gate)
        {
            disposed = true;
            try { stream?.Dispose(); } catch (IOException) { }
            stream = null;
        }
    }
}
