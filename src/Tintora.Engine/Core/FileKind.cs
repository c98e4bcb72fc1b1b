#nullable enable
namespace Tintora.Engine;

/// <summary>What a path names on the disk.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}
