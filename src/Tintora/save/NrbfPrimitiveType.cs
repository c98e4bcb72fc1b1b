#nullable enable
namespace Tintora;

/// <summary>The NRBF codes of the primitive types a save uses.</summary>
internal enum NrbfPrimitiveType : byte
{
    Boolean = 1,
    Int32 = 8,
    Int64 = 9,
    Single = 11,
}
