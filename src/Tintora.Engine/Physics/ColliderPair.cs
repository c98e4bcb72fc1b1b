#nullable enable
namespace Tintora.Engine;

/// <summary>Two shapes by id, lower id first; the key of a trigger overlap.</summary>
internal readonly record struct ColliderPair(ulong first, ulong second)
{
    public static ColliderPair Of(ulong a, ulong b) => a < b ? new(a, b) : new(b, a);
}
