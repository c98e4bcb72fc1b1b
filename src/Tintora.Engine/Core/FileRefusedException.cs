#nullable enable
namespace Tintora.Engine;

/// <summary>A file that is not read: not a regular file (a FIFO, a device, a socket), or larger than its reader takes.</summary>
public sealed class FileRefusedException : IOException
{
    public readonly FileKind kind;
    /// <summary>Why, without the file's name: "a FIFO (named pipe), not a regular file".</summary>
    public readonly string reason;

    public FileRefusedException(FileKind kind, string name, string reason) : base($"{name} is {reason}")
    {
        this.kind = kind;
        this.reason = reason;
    }
}
