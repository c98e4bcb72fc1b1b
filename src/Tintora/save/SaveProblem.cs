#nullable enable
namespace Tintora;

/// <summary>Why the last save did not reach the disk; the window tells the player while it is not None.</summary>
public enum SaveProblem
{
    None,
    /// <summary>The disk or the data folder's quota is full.</summary>
    DiskFull,
    /// <summary>The data folder may not be written (permissions, a read-only disk).</summary>
    NoPermission,
    /// <summary>The save in place could not be read, so writing over it could lose progress.</summary>
    SaveUnreadable,
    /// <summary>Any other failure of the file system.</summary>
    Other,
}
