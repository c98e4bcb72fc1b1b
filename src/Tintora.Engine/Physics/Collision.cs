#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>What a component learns about a contact that began or ended: the other side of it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    // The world fills these in before it hands the collision out: non-null, "= null!" only until then.
    public Collider collider = null!;
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody;
    /// <summary>The other rigid body's node, or the other collider's node when it is static.</summary>
    public Node node = null!;
    /// <summary>First contact point in world space (zero for a contact that ended).</summary>
    public Vector3 contactPoint;
    /// <summary>This side's velocity minus the other side's when the contact began (zero when it ended).</summary>
    public Vector3 relativeVelocity;

    public override string ToString() => $"Collision(with {collider?.node?.name})";
}
