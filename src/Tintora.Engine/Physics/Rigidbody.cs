#nullable enable
using System.Numerics;
using Jitter2.Dynamics;

namespace Tintora.Engine;

/// <summary>
/// Makes its node (and the colliders on it and below it, down to the next rigid body) a simulated
/// body. Dynamic bodies write their pose to the node after every physics step; moving the node by
/// code, tween or re-parenting teleports the body. A kinematic body is moved only by its node or by
/// <see cref="MovePosition"/>, pushes dynamic bodies and is not pushed back.
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool kinematicValue;
    bool gravityValue = true;

    [NoClone] internal PhysicsWorld? world;
    [NoClone] internal BodyHandle? handle;
    [NoClone] internal bool pending;
    [NoClone] internal bool dampingDirty, gravityDirty;
    [NoClone] internal int wakeStep = -1;
    [NoClone] internal Vector3 cachedVelocity, cachedAngularVelocity;
    /// <summary>Accumulated acceleration (forces over mass) for the next step.</summary>
    [NoClone] internal Vector3 pendingAcceleration;
    /// <summary>Accumulated direct velocity change (impulses over mass) for the next step.</summary>
    [NoClone] internal Vector3 pendingVelocityChange;
    [NoClone] internal bool hasPendingForce;
    [NoClone] internal bool moving, rotating, movedThisStep;
    [NoClone] internal Vector3 moveTarget;
    [NoClone] internal Quaternion rotateTarget;

    RigidBody? Body => handle?.body;

    // The node's local pose before and after the last step (dynamic bodies only), for drawing between them.
    [NoClone] internal Vector3 fromLocalPosition, toLocalPosition;
    [NoClone] internal Quaternion fromLocalRotation, toLocalRotation;
    [NoClone] internal Node? poseFromParent;
    [NoClone] internal int poseStep = -1;
    [NoClone] internal bool poseMoved;

    /// <summary>
    /// The local pose to draw the node at this frame: <paramref name="fraction"/> of the way from its pose
    /// before the last step to its pose after it. False when there is nothing to draw between (kinematic,
    /// at rest, not stepped, or moved by code since the step): then the node is drawn where it is.
    /// </summary>
    internal bool TryDrawnLocalPose(float fraction, out Vector3 localPosition, out Quaternion localRotation)
    {
        localPosition = default;
        localRotation = default;
        if (!poseMoved || world == null || !world.interpolatePoses || poseStep != world.stepIndex || kinematicValue) return false;
        var n = node;
        // Anything that moved the node since the step (a tween, code, a new parent) wins over the step poses.
        if (!ReferenceEquals(n.parentNode, poseFromParent) || n.localPosition != toLocalPosition || n.localRotation != toLocalRotation) return false;
        localPosition = Vector3.Lerp(fromLocalPosition, toLocalPosition, fraction);
        localRotation = Quaternion.Slerp(fromLocalRotation, toLocalRotation, fraction);
        return true;
    }

    // ---- pose ----

    /// <summary>World position of the body; setting it teleports body and node.</summary>
    public Vector3 position
    {
        get
        {
            var b = Body;
            return b != null && node.transformVersion == handle!.syncedVersion ? (Vector3)b.Position : node.position; // a body comes with its handle
        }
        set
        {
            node.position = value;
            var b = Body;
            if (b == null) return;
            b.Position = value;
            handle!.writtenPosition = value; // a body comes with its handle
            handle.syncedVersion = node.transformVersion;
        }
    }

    /// <summary>World rotation of the body; setting it teleports body and node.</summary>
    public Quaternion rotation
    {
        get
        {
            var b = Body;
            return b != null && node.transformVersion == handle!.syncedVersion ? (Quaternion)b.Orientation : node.rotation; // a body comes with its handle
        }
        set
        {
            node.rotation = value;
            var b = Body;
            if (b == null) return;
            b.Orientation = Quaternion.Normalize(value);
            handle!.writtenRotation = b.Orientation; // a body comes with its handle
            handle.syncedVersion = node.transformVersion;
        }
    }

    // ---- motion ----

    /// <summary>Linear velocity in world space. Kinematic bodies report zero and ignore writes.</summary>
    public Vector3 velocity
    {
        get { var b = Body; return b != null ? (Vector3)b.Velocity : cachedVelocity; }
        set
        {
            var b = Body;
            if (b == null) { cachedVelocity = value; return; }
            if (kinematicValue) return;
            b.Velocity = value;
            if (value != Vector3.Zero) Wake(b);
        }
    }

    /// <summary>Angular velocity in radians per second, world space. Kinematic bodies ignore writes.</summary>
    public Vector3 angularVelocity
    {
        get { var b = Body; return b != null ? (Vector3)b.AngularVelocity : cachedAngularVelocity; }
        set
        {
            var b = Body;
            if (b == null) { cachedAngularVelocity = value; return; }
            if (kinematicValue) return;
            b.AngularVelocity = value;
            if (value != Vector3.Zero) Wake(b);
        }
    }

    /// <summary>
    /// A kinematic body follows its node and is not moved by forces or gravity. Switching to dynamic
    /// lets it fall from rest; switching to kinematic stops it.
    /// </summary>
    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            moving = rotating = false;
            var b = Body;
            if (b == null) return;
            handle!.kinematic = value; // a body comes with its handle
            // Jitter drops a kinematic body's contacts with non-dynamic bodies without an end event.
            if (value) world?.EndStaticContacts(handle);
            b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            if (!value) { world?.MarkGravityDirty(this); Wake(b); }
        }
    }

    public float mass
    {
        get => massValue;
        set
        {
            float m = value > 1e-7f && float.IsFinite(value) ? value : 1e-7f;
            if (m == massValue) return;
            massValue = m;
            if (handle?.body != null) world?.MarkMassDirty(handle);
        }
    }

    public bool useGravity
    {
        get => gravityValue;
        set
        {
            if (gravityValue == value) return;
            gravityValue = value;
            var b = Body;
            if (b == null) return;
            b.AffectedByGravity = value;
            world?.MarkGravityDirty(this);
            Wake(b);
        }
    }

    /// <summary>Linear damping per second (0: none); the velocity loses drag × step of itself each step, roughly.</summary>
    public float drag { get => dragValue; set { dragValue = MathF.Max(0f, value); world?.MarkDampingDirty(this); } }

    /// <summary>Angular damping per second, like <see cref="drag"/>.</summary>
    public float angularDrag { get => angularDragValue; set { angularDragValue = MathF.Max(0f, value); world?.MarkDampingDirty(this); } }

    /// <summary>
    /// Adds a force for the next physics step. <see cref="ForceMode.Force"/> changes the velocity by
    /// force / mass × step; call it every step for a continuous force. Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue || !isActiveAndEnabled) return;
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / massValue; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / massValue; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }
        if (hasPendingForce) return;
        hasPendingForce = true;
        if (handle?.body != null) world?.QueueForce(this); // otherwise queued when the body is made
    }

    /// <summary>
    /// Moves the body to a position during the next step. A kinematic body travels there with the
    /// matching velocity, so it pushes what it meets; a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!kinematicValue || Body == null) { position = target; return; }
        if (!moving && !rotating) world?.QueueMove(this);
        moving = true;
        moveTarget = target;
    }

    /// <summary>Turns the body to a rotation during the next step (kinematic), or at once (dynamic).</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!kinematicValue || Body == null) { rotation = target; return; }
        if (!moving && !rotating) world?.QueueMove(this);
        rotating = true;
        rotateTarget = Quaternion.Normalize(target);
    }

    public void WakeUp()
    {
        var b = Body;
        if (b != null) Wake(b);
    }

    /// <summary>Puts the body to sleep at the next step; it wakes when touched, pushed or moved.</summary>
    public void Sleep()
    {
        var b = Body;
        if (b == null) return;
        wakeStep = -1;
        b.SetActivationState(false);
    }

    /// <summary>Whether the body is at rest and skipped by the solver (true while it is out of the simulation).</summary>
    public bool IsSleeping()
    {
        var b = Body;
        return b == null || (!b.IsActive && wakeStep != world!.stepIndex); // a body is in a world
    }

    void Wake(RigidBody b)
    {
        if (b.IsActive || b.MotionType == MotionType.Static) return;
        b.SetActivationState(true);
        if (world != null) wakeStep = world.stepIndex;
    }

    internal void ClearMotionState()
    {
        cachedVelocity = cachedAngularVelocity = Vector3.Zero;
        pendingAcceleration = pendingVelocityChange = Vector3.Zero;
        hasPendingForce = moving = rotating = movedThisStep = false;
        wakeStep = -1;
        poseStep = -1;
        poseMoved = false;
    }

    // ---- lifecycle ----

    public override void OnEnable()
    {
        node.attachedRigidbody ??= this;
        world = Runtime.Current?.physics;
        world?.AddRigidbody(this);
    }

    public override void OnDisable()
    {
        if (ReferenceEquals(node.attachedRigidbody, this)) node.attachedRigidbody = null;
        world?.RemoveRigidbody(this);
    }
}
