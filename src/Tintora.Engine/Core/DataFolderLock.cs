#nullable enable
namespace Tintora.Engine;

/// <summary>
/// One game per data folder: an exclusive lock on a small file in the folder, held while the game runs.
/// The lock belongs to the open file, not to the file's existence, so the system lets go of it when the
/// process ends in any way (a kill too): a stale file never stands in the way. The file itself is left
/// in place; removing it would let a second game lock a new file while the first still holds the old one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tintora.lock";

    readonly FileStream stream;
    public readonly string folder, path;

    DataFolderLock(string folder, string path, FileStream stream)
    {
        this.folder = folder;
        this.path = path;
        this.stream = stream;
    }

    public enum Outcome { Held, InUse, NotPossible }

    /// <summary>Takes the folder's lock: Held with the lock; InUse when another process holds it; NotPossible when no lock file can be made (the folder refuses writes).</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? folderLock, out string? problem)
    {
        folderLock = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            // A link, a FIFO or a folder planted in its place is moved aside, never opened or followed.
            var kind = BoundedFile.KindOf(path, followLinks: false);
            if (kind != FileKind.Missing && kind != FileKind.Regular) MoveAside(path, kind);
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            folderLock = new DataFolderLock(folder, path, fs);
            return Outcome.Held;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"another Tintora is already running with the data folder {folder}";
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be written ({e.Message})";
            return Outcome.NotPossible;
        }
    }

    /// <summary>The error the runtime gives when the file's lock is held: EWOULDBLOCK, or a sharing violation on Windows.</summary>
    static bool IsHeldElsewhere(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is 32 or 33;
        return code == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
    }

    static void MoveAside(string path, FileKind kind)
    {
        string target = path + ".blocked";
        for (int n = 1; BoundedFile.KindOf(target, followLinks: false) != FileKind.Missing; n++) target = $"{path}.blocked.{n}";
        if (kind == FileKind.Folder) Directory.Move(path, target);
        else File.Move(path, target);
        Log.Warning($"{FileName} was {BoundedFile.Describe(kind)}; moved aside to {Path.GetFileName(target)}");
    }

    public void Dispose()
    {
        try { stream.Dispose(); }
        catch (IOException) { }
    }
}
