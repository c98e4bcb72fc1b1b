#nullable enable
using Jitter2.Dynamics;

namespace Tintora.Engine;

/// <summary>
/// One simulated body: the Jitter body of a <see cref="Rigidbody"/> (with all colliders that use it),
/// or the static body of a single collider that has no rigid body above it.
/// </summary>
internal sealed class BodyHandle
{
    internal readonly PhysicsWorld world;
    /// <summary>The owning component, or null for a static collider's body.</summary>
    internal readonly Rigidbody? rigidbody;
    internal RigidBody? body;
    /// <summary>The node whose pose is the body's pose (the rigid body's, or the static collider's).</summary>
    internal Node node = null!; // NewBody sets it with the body
    /// <summary>The node's transform version when body and node last agreed.</summary>
    internal int syncedVersion;
    internal bool kinematic;
    /// <summary>The pose last written to (or taken from) the node.</summary>
    internal System.Numerics.Vector3 writtenPosition;
    internal System.Numerics.Quaternion writtenRotation;
    internal int listIndex = -1;
    internal readonly List<Collider> colliders = new(1);
    internal int triggerCount;
    /// <summary>Colliders on other nodes than the body's own (their relative pose can change).</summary>
    internal int compoundCount;
    internal bool massDirty;
    /// <summary>The last step in which the body moved (past <see cref="PhysicsWorld.RestDistance"/>), was placed, made or reshaped.</summary>
    internal int movedStep = int.MinValue;
    /// <summary>The pose the body had when it last counted as moved.</summary>
    internal Jitter2.LinearMath.JVector restPosition;
    internal Jitter2.LinearMath.JQuaternion restOrientation;
    internal readonly Action<Arbiter> onBegin, onEnd;

    internal BodyHandle(PhysicsWorld world, Rigidbody? rigidbody)
    {
        this.world = world;
        this.rigidbody = rigidbody;
        // Both bodies of a pair raise the event; only the pair's first body reports it.
        onBegin = a => { if (ReferenceEquals(a.Body1, body)) world.OnBeginCollide(a); };
        onEnd = a => { if (ReferenceEquals(a.Body1, body)) world.OnEndCollide(a); };
    }

    /// <summary>The collider that owns a shape of this body (a short scan: bodies have few shapes).</summary>
    internal Collider? ColliderOf(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        var list = colliders;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].shape, shape)) return list[i];
        return null;
    }
}
