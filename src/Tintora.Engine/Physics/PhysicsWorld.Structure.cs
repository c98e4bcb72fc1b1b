#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tintora.Engine;

public sealed partial class PhysicsWorld
{
    // ---- structure: bodies and shapes ----

    /// <summary>Creates the bodies and shapes of newly switched-on components and applies shape edits.</summary>
    void SyncStructure()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && dirtyShapes.Count == 0 && massDirty.Count == 0) return;
        EnsureWorld();

        // Handles first, then the Jitter bodies in one go, so the solver's objects sit together in memory.
        foreach (var rb in pendingBodies) if (rb.pending) rb.handle ??= new BodyHandle(this, rb);
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            if (!rb.pending) continue;
            rb.pending = false;
            if (rb.destroyed || !rb.isActiveAndEnabled || rb.handle?.body != null) continue;
            CreateBody(rb);
        }
        pendingBodies.Clear();

        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (!c.pending) continue;
            c.pending = false;
            if (c.destroyed || !c.isActiveAndEnabled) continue;
            Resolve(c);
        }
        pendingColliders.Clear();

        for (int i = 0; i < dirtyShapes.Count; i++)
        {
            var c = dirtyShapes[i];
            if (!c.shapeDirty) continue;
            c.shapeDirty = false;
            if (c.handle != null) RefreshShape(c, true);
        }
        dirtyShapes.Clear();

        for (int i = 0; i < massDirty.Count; i++)
        {
            var h = massDirty[i];
            h.massDirty = false;
            if (h.body != null && h.rigidbody != null) h.body.SetMassInertia(h.rigidbody.mass);
        }
        massDirty.Clear();
    }

    void CreateBody(Rigidbody rb)
    {
        var h = rb.handle ??= new BodyHandle(this, rb);
        var n = rb.node;
        var b = NewBody(h, n);
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.useGravity;
        b.Damping = (0f, 0f);
        if (!rb.isKinematic)
        {
            b.Velocity = rb.cachedVelocity;
            b.AngularVelocity = rb.cachedAngularVelocity;
        }
        rb.cachedVelocity = rb.cachedAngularVelocity = Vector3.Zero;
        h.kinematic = rb.isKinematic;
        h.writtenPosition = b.Position;
        h.writtenRotation = b.Orientation;
        h.listIndex = rigidbodies.Count;
        rigidbodies.Add(h);
        h.syncedVersion = n.transformVersion;
        rb.dampingDirty = rb.gravityDirty = false;
        MarkDampingDirty(rb);
        MarkGravityDirty(rb);
        if (rb.hasPendingForce) forced.Add(rb);
        MarkMassDirty(h);
        // Colliders already switched on below this node may have been static or on a body further up.
        CollectColliders(n, rb);
    }

    void CollectColliders(Node n, Rigidbody owner)
    {
        foreach (var comp in n.componentList)
            if (comp is Collider c && c.isActiveAndEnabled && !ReferenceEquals(c.handle?.rigidbody, owner)) MarkPending(c);
        foreach (var ch in n.childList)
        {
            if (!ch.activeSelf) continue;
            bool ownBody = false;
            foreach (var comp in ch.componentList) if (comp is Rigidbody r && !r.destroyed && r.enabled) { ownBody = true; break; }
            if (!ownBody) CollectColliders(ch, owner);
        }
    }

    void Resolve(Collider c)
    {
        var rb = c.FindRigidbody();
        if (rb != null && rb.handle?.body == null)
        {
            if (rb.isActiveAndEnabled) { rb.pending = false; CreateBody(rb); }
            else rb = null;
        }
        var target = rb?.handle;
        if (c.handle != null)
        {
            bool same = target != null ? ReferenceEquals(c.handle, target) : c.handle.rigidbody == null;
            if (same) { RefreshShape(c, false); return; }
            Detach(c);
        }
        if (target == null) AttachStatic(c);
        else Attach(c, target);
    }

    void AttachStatic(Collider c)
    {
        var h = c.staticHandle ??= new BodyHandle(this, null);
        NewBody(h, c.node).MotionType = MotionType.Static;
        c.staticIndex = statics.Count;
        statics.Add(c);
        Attach(c, h);
    }

    /// <summary>A Jitter body for a handle, at its node's pose, with the world's surface defaults and the handle's contact events.</summary>
    RigidBody NewBody(BodyHandle h, Node n)
    {
        var b = world!.CreateRigidBody(); // bodies are made while the structure syncs, once the world exists
        b.Tag = h;
        b.Position = n.position;
        b.Orientation = n.rotation;
        b.Friction = defaultFriction;
        b.Restitution = defaultBounciness;
        b.BeginCollide += h.onBegin;
        b.EndCollide += h.onEnd;
        h.body = b;
        h.node = n;
        h.movedStep = stepIndex;
        return b;
    }

    /// <summary>Takes a handle's body out of the simulation.</summary>
    void DropBody(BodyHandle h)
    {
        var b = h.body!; // only a handle in the simulation is dropped
        b.BeginCollide -= h.onBegin;
        b.EndCollide -= h.onEnd;
        if (!disposed) world!.Remove(b);
        h.body = null;
    }

    void Attach(Collider c, BodyHandle h)
    {
        var bodyNode = h.rigidbody != null ? h.rigidbody.node : c.node;
        ComputeKey(c, bodyNode, out var key);
        if (c.shape == null || (!key.Near(c.builtKey) && !TryResize(c, key)))
            c.shape = Build(c, key);
        c.builtKey = key;
        h.body!.AddShape(c.shape, MassInertiaUpdateMode.Preserve); // colliders attach to handles in the simulation
        h.colliders.Add(c);
        if (c.isTrigger) h.triggerCount++;
        if (!ReferenceEquals(c.node, bodyNode)) h.compoundCount++;
        byShape[c.shape.ShapeId] = c;
        c.handle = h;
        structureVersion++;
        c.syncedVersion = c.node.transformVersion;
        if (h.rigidbody != null) MarkMassDirty(h);
    }

    void Detach(Collider c)
    {
        var h = c.handle;
        if (h == null) return;
        QueueExits(c);
        byShape.Remove(c.shape!.ShapeId); // an attached collider has its shape
        h.colliders.Remove(c);
        structureVersion++;
        if (c.isTrigger) h.triggerCount--;
        if (h.rigidbody != null && !ReferenceEquals(c.node, h.rigidbody.node)) h.compoundCount--;
        c.handle = null;
        if (h.body == null || disposed) return;
        if (h.rigidbody == null)
        {
            DropBody(h);
            RemoveAt(statics, c.staticIndex);
            c.staticIndex = -1;
        }
        else
        {
            h.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            MarkMassDirty(h);
            if (h.body.MotionType == MotionType.Dynamic) h.body.SetActivationState(true);
        }
    }

    /// <summary>The shape of a collider in its body's frame: node scale, centre and pose relative to the body.</summary>
    static void ComputeKey(Collider c, Node bodyNode, out ShapeKey key)
    {
        var n = c.node;
        var s = Vector3.Abs(n.lossyScale);
        c.GetDimensions(s, out key.dims, out var axis);
        var localCenter = c.center * s;
        if (ReferenceEquals(n, bodyNode))
        {
            key.offset = localCenter;
            key.orient = axis;
        }
        else
        {
            var inv = Quaternion.Inverse(bodyNode.rotation);
            var rel = Quaternion.Normalize(inv * n.rotation);
            key.offset = Vector3.Transform(n.position - bodyNode.position, inv) + Vector3.Transform(localCenter, rel);
            key.orient = Quaternion.Normalize(rel * axis);
        }
        key.valid = true;
    }

    static RigidBodyShape Build(Collider c, in ShapeKey key)
    {
        var shape = c.CreateShape(key.dims);
        if (key.IsIdentity) return shape;
        return new TransformedShape(shape, key.offset, JMatrix.CreateFromQuaternion(key.orient));
    }

    /// <summary>Reshapes a collider's shape in place (keeping its id and contacts); false if it must be rebuilt.</summary>
    static bool TryResize(Collider c, in ShapeKey key)
    {
        var s = c.shape;
        if (s is TransformedShape ts)
        {
            if (key.IsIdentity || !c.ResizeShape(ts.OriginalShape, key.dims)) return false;
            ts.Translation = key.offset;
            ts.Transformation = JMatrix.CreateFromQuaternion(key.orient);
            return true;
        }
        return !key.IsIdentity ? false : c.ResizeShape(s!, key.dims); // only a built shape is resized
    }

    void RefreshShape(Collider c, bool force)
    {
        var h = c.handle!; // only attached colliders are refreshed, each with its shape
        var bodyNode = h.rigidbody != null ? h.rigidbody.node : c.node;
        ComputeKey(c, bodyNode, out var key);
        c.syncedVersion = c.node.transformVersion;
        if (!force && key.Near(c.builtKey)) return;
        h.movedStep = stepIndex;
        if (TryResize(c, key))
        {
            c.builtKey = key;
            c.shape!.UpdateWorldBoundingBox();
            world!.DynamicTree.Update(c.shape);
            if (h.rigidbody != null)
            {
                MarkMassDirty(h);
                if (h.body!.MotionType == MotionType.Dynamic) h.body.SetActivationState(true);
            }
            return;
        }
        // The kind of shape changed (an offset appeared or went away): rebuild it.
        var rb = h.rigidbody;
        Detach(c);
        c.shape = null;
        if (rb == null) AttachStatic(c);
        else Attach(c, rb.handle!); // the body keeps its handle: only the collider left it
    }
}
