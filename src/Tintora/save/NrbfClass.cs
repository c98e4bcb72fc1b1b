#nullable enable
namespace Tintora;

/// <summary>
/// The shape of one class as the save file describes it: its name, its library (0 for a system
/// class) and its members with their types, in order.
/// </summary>
internal sealed class NrbfClass
{
    public readonly string name;
    public readonly int libraryId;
    public readonly NrbfMember[] members;

    public NrbfClass(string name, int libraryId, params NrbfMember[] members)
    {
        this.name = name;
        this.libraryId = libraryId;
        this.members = members;
    }

    public bool isSystemClass => libraryId == 0;
}
