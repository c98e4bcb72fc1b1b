#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Base of nodes and components. A destroyed object compares equal to null,
/// so "is the magnet still there" reads naturally as <c>x != null</c>.
/// </summary>
public abstract class EngineObject
{
    [NonSerialized] internal bool destroyed;

    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => !(o is null) && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

/// <summary>Fields marked with this are not copied when a node is cloned (runtime state, native handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCloneAttribute : Attribute { }
