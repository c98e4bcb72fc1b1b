#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Writing files in the data folder without ever following a link or reusing what is in the way:
/// a temporary file is always created new beside its target and renamed over it in one step.
/// </summary>
internal static class SafeFile
{
    /// <summary>Whether the path itself is a symbolic link (to anything, or to nothing).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (IOException) { return false; }
    }

    /// <summary>A real folder, not a link to one.</summary>
    public static bool IsFolder(string path) => Directory.Exists(path) && !IsLink(path);

    /// <summary>Moves a file, link or folder out of the way under a name that nothing else has.</summary>
    public static string MoveAside(string path, string suffix)
    {
        string target = path + suffix;
        for (int n = 1; File.Exists(target) || Directory.Exists(target) || IsLink(target); n++) target = $"{path}{suffix}.{n}";
        if (IsFolder(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Creates <paramref name="path"/> new and writes it to the disk. Whatever is there first (a stale
    /// temporary file, a link planted in its place) is removed, never written through; a folder is moved aside.
    /// </summary>
    public static void WriteNew(string path, byte[] bytes, Func<Stream, Stream>? filter)
    {
        if (IsFolder(path))
        {
            string aside = MoveAside(path, ".blocked");
            Log.Warning($"{Path.GetFileName(path)} was a folder; moved aside to {Path.GetFileName(aside)}");
        }
        else if (File.Exists(path) || IsLink(path)) File.Delete(path);
        try
        {
            // CreateNew fails on anything that appeared meanwhile, a dangling link included.
            using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            var s = filter?.Invoke(fs) ?? fs;
            s.Write(bytes);
            s.Flush();
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            try { if (File.Exists(path) || IsLink(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> through a new temporary file and one rename.</summary>
    public static void WriteAllBytes(string path, byte[] bytes, Func<Stream, Stream>? filter)
    {
        string tmp = path + ".tmp";
        WriteNew(tmp, bytes, filter);
        if (IsFolder(path)) MoveAside(path, ".blocked");
        try { File.Move(tmp, path, overwrite: true); }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
