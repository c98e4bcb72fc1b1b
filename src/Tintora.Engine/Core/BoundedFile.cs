#nullable enable
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tintora.Engine;

/// <summary>
/// Reads files that anyone may have put in the data folder. Only regular files are opened: a FIFO would
/// block the open for good, and a device has no end (a link to /dev/zero reports a length of 0 and never
/// stops giving bytes). The size limit counts the bytes actually read, never the length the file claims.
/// </summary>
public static class BoundedFile
{
    /// <summary>What the path names, following links (<paramref name="followLinks"/>) or not.</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsWindows()) return WindowsKindOf(path, followLinks);
        int r;
        FileStatus st;
        try { r = followLinks ? Native.Stat(path, out st) : Native.LStat(path, out st); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return PortableKindOf(path, followLinks); }
        return r != 0 ? FileKind.Missing : KindOfMode(st.mode);
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes; throws <see cref="FileRefusedException"/> for anything else.</summary>
    /// <param name="what">what the file should be, for the message when it is too large ("a save")</param>
    public static byte[] ReadAllBytes(string path, int maxBytes, string what = "a file of its kind")
    {
        string name = Path.GetFileName(path);
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"{name} does not exist", path);
        if (kind != FileKind.Regular) throw Refused(kind, name);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        // What was opened is judged again: the name may have been swapped for a device since it was looked at.
        var opened = KindOfHandle(fs.SafeFileHandle);
        if (opened != FileKind.Regular && opened != FileKind.Missing) throw Refused(opened, name);
        var buffer = new MemoryStream();
        var chunk = new byte[Math.Min(64 * 1024, maxBytes + 1)];
        while (true)
        {
            int n = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, (long)maxBytes + 1 - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw new FileRefusedException(FileKind.Regular, name, $"larger than {what} can be ({maxBytes} bytes)");
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a whole regular file as UTF-8 text (a byte-order mark is skipped).</summary>
    public static string ReadAllText(string path, int maxBytes, string what = "a file of its kind")
    {
        var bytes = ReadAllBytes(path, maxBytes, what);
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>The words for a file that is not read, naming what it is.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Link => "a link",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        _ => "not a regular file",
    };

    static FileRefusedException Refused(FileKind kind, string name) => new(kind, name, $"{Describe(kind)}, not a regular file");

    static FileKind KindOfHandle(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        try { return Native.FStat(handle, out var st) != 0 ? FileKind.Missing : KindOfMode(st.mode); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return FileKind.Missing; }
    }

    static FileKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0xA000 => FileKind.Link,
        0x1000 => FileKind.Fifo,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    static FileKind WindowsKindOf(string path, bool followLinks)
    {
        if (!followLinks && new FileInfo(path).LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Without the runtime's own stat: folders and links are told apart, anything else counts as a file and meets the byte cap.</summary>
    static FileKind PortableKindOf(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The first fields of the runtime's own file status record; the rest is room the call may fill.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    struct FileStatus
    {
        public int flags;
        public int mode;
    }

    /// <summary>The .NET runtime's own portable layer over stat(2); its record has the same layout on every Unix.</summary>
    static class Native
    {
        const string Library = "libSystem.Native";

        // The paths go as UTF-8 (MarshalAs on the parameter), which is what the native side reads; the analyzer
        // does not see that marshalling.
#pragma warning disable CA2101
        [DllImport(Library, EntryPoint = "SystemNative_Stat", SetLastError = true, CharSet = CharSet.Unicode)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus output);

        [DllImport(Library, EntryPoint = "SystemNative_LStat", SetLastError = true, CharSet = CharSet.Unicode)]
        public static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus output);
#pragma warning restore CA2101

        [DllImport(Library, EntryPoint = "SystemNative_FStat", SetLastError = true)]
        public static extern int FStat(SafeFileHandle fd, out FileStatus output);
    }
}
