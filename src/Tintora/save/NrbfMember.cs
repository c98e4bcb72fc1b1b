/*
 * Pairs a member's name with its type code and only the extra details NrbfWriter.Class writes for
 * that code, so the factories leave unused fields at their defaults.
 */
#nullable enable
namespace Tintora;

/// <summary>One member of an <see cref="NrbfClass"/>: its name and how its type is recorded.</summary>
internal readonly record struct NrbfMember(string name, NrbfBinaryType binaryType, NrbfPrimitiveType primitiveType = default, string className = "", int libraryId = 0)
{
    public static NrbfMember Primitive(string name, NrbfPrimitiveType type) => new(name, NrbfBinaryType.Primitive, type);
    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, className: className);
    /// <summary>
    /// The writer emits libraryId right after className, so it must be an id NrbfWriter.Library
    /// returned earlier in the same stream.
    /// </summary>
    public static NrbfMember Class(string name, string className, int libraryId) => new(name, NrbfBinaryType.Class, className: className, libraryId: libraryId);
    public static NrbfMember PrimitiveArray(string name, NrbfPrimitiveType type) => new(name, NrbfBinaryType.PrimitiveArray, type);
}
