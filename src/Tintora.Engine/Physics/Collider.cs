#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tintora.Engine;

/// <summary>
/// A collision shape on a node. It moves with the nearest <see cref="Rigidbody"/> on its node or an
/// ancestor; with none it is static. Switching the component off (or its node) takes it out of the
/// simulation and of every query. The node's scale applies to the shape.
/// </summary>
public abstract class Collider : Component
{
    Vector3 centerValue;
    bool triggerValue;

    [NoClone] internal PhysicsWorld? world;
    /// <summary>The body this collider's shape is attached to, or null while it is out of the simulation.</summary>
    [NoClone] internal BodyHandle? handle;
    /// <summary>Kept for reuse: the static body handle of this collider.</summary>
    [NoClone] internal BodyHandle? staticHandle;
    /// <summary>The Jitter shape, kept while detached so switching on again costs no allocation.</summary>
    [NoClone] internal RigidBodyShape? shape;
    [NoClone] internal ShapeKey builtKey;
    [NoClone] internal int syncedVersion;
    [NoClone] internal bool pending, shapeDirty;
    [NoClone] internal int staticIndex = -1;

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 center { get => centerValue; set { if (centerValue == value) return; centerValue = value; ShapeChanged(); } }

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => triggerValue;
        set
        {
            if (triggerValue == value) return;
            triggerValue = value;
            world?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody => handle != null ? handle.rigidbody : FindRigidbody();

    internal Rigidbody? FindRigidbody()
    {
        for (var n = node; n is not null; n = n.parentNode)
            foreach (var c in n.componentList)
                if (c is Rigidbody rb && !rb.destroyed && rb.enabled) return rb;
        return null;
    }

    protected void ShapeChanged() => world?.MarkShapeDirty(this);

    public override void OnEnable()
    {
        world = Runtime.Current?.physics;
        world?.AddCollider(this);
    }

    public override void OnDisable() => world?.RemoveCollider(this);

    /// <summary>Primitive dimensions for a node scale (absolute values), and the primitive's axis rotation.</summary>
    internal abstract void GetDimensions(Vector3 scale, out Vector3 dims, out Quaternion axis);

    internal abstract RigidBodyShape CreateShape(Vector3 dims);

    /// <summary>Resizes a shape made by <see cref="CreateShape"/> in place; false if it is not of this kind.</summary>
    internal abstract bool ResizeShape(RigidBodyShape shape, Vector3 dims);

    internal static float Positive(float v) => v > 1e-4f ? v : 1e-4f;
}
