#nullable enable
using System.Text;

namespace Tintora;

/// <summary>
/// An append-only file of JSON lines, flushed after every line (a crash loses nothing written) and rotated
/// when it would grow past its size limit: name.jsonl becomes name.1.jsonl, name.1 becomes name.2, and so on;
/// the oldest beyond <see cref="keepFiles"/> is deleted.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    public readonly string folder, baseName;
    public readonly long maxBytes;
    public readonly int keepFiles;
    readonly object gate = new();
    FileStream? stream;

    public JsonLinesFile(string folder, string baseName, long maxBytes, int keepFiles)
    {
        this.folder = folder;
        this.baseName = baseName;
        this.maxBytes = Math.Max(256, maxBytes);
        this.keepFiles = Math.Max(1, keepFiles);
    }

    public string CurrentPath => Path.Combine(folder, baseName + ".jsonl");
    public string RotatedPath(int n) => Path.Combine(folder, $"{baseName}.{n}.jsonl");

    /// <summary>The files of this log, oldest first.</summary>
    public static List<string> FilesOldestFirst(string folder, string baseName)
    {
        var list = new List<(int n, string path)>();
        if (!Directory.Exists(folder)) return new List<string>();
        foreach (var path in Directory.GetFiles(folder, baseName + "*.jsonl"))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            // The search pattern also matches longer names that merely begin with baseName; only
            // the exact name or a positive number after the dot counts.
            if (name == baseName) list.Add((0, path));
            else if (name.StartsWith(baseName + ".", StringComparison.Ordinal) && int.TryParse(name.AsSpan(baseName.Length + 1), out int n) && n > 0) list.Add((n, path));
        }
        // Higher numbers are older and the current file counts as 0, so the order is 2, 1,
        // current.
        list.Sort((a, b) => b.n.CompareTo(a.n));
        return list.Select(e => e.path).ToList();
    }

    public void Append(string jsonLine)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(jsonLine + "\n");
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(folder);
                stream ??= Open();
                if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes)
                {
                    Close();
                    Rotate();
                    stream = Open();
                }
                stream.Write(bytes);
                stream.Flush();
            }
            catch
            {
                // A stream whose write failed still holds the line and would fail again at every flush:
                // it is dropped, so the next line starts on a fresh one.
                Close();
                throw;
            }
        }
    }

    /// <summary>Closes the stream; what it could not write (a full disk) is lost, not thrown.</summary>
    void Close()
    {
        var s = stream;
        stream = null;
        try { s?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    FileStream Open() => new(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    void Rotate()
    {
        string oldest = RotatedPath(keepFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        // Runs from the highest number down so that each target name is free. With keepFiles 3,
        // file 3 has been deleted, 2 becomes 3, 1 becomes 2, and the current file then becomes 1.
        for (int n = keepFiles - 1; n >= 1; n--)
            if (File.Exists(RotatedPath(n))) File.Move(RotatedPath(n), RotatedPath(n + 1));
        File.Move(CurrentPath, RotatedPath(1));
    }

    public void Dispose()
    {
        lock (gate) Close();
    }
}
