#nullable enable
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tintora.Engine;

public sealed partial class PhysicsWorld
{
    // ---- stepping ----

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0)) return;
        SyncStructure();
        if (world == null) { DispatchEvents(); return; }
        // Woken now, the worker threads are ready by the time the contact search starts.
        searchThreaded = UsesWorkerThreads(world.RigidBodies.ActiveCount);
        if (searchThreaded) Jitter2.Parallelization.ThreadPool.Instance.ResumeWorkers();
        PushTransforms();
        SyncStructure();
        PrepareBodies(dt);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The solver always runs on this thread: its many short passes cost more to hand out than they save.
        try { world.Step(dt, false); }
        finally
        {
            filter.searched = false;
            filter.walking = false;
            if (searchThreaded) Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        }
        solverTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        stepIndex++;
        WriteBack();
        pushedAtVersion = Node.anyTransformVersion; // bodies and nodes agree right after the write-back
        DiffTriggers();
        DispatchEvents();
    }

    internal bool UsesWorkerThreads(int awake) => multiThreaded && awake >= multiThreadMinAwake;

    bool searchThreaded;

    /// <summary>How far a body may creep (metres at its centre) before its resting contacts are worked out again.</summary>
    internal const float RestDistance = 2e-4f;
    /// <summary>The same for turning: 1 minus the cosine of half the angle that moves a bean's end by about that much.</summary>
    const float RestTurn = 5e-8f;

    /// <summary>Whether the contacts of a pair that already touch are kept from the last search this step (neither moved).</summary>
    internal bool Resting(BodyHandle a, BodyHandle b) => a.movedStep != stepIndex && b.movedStep != stepIndex;

    /// <summary>
    /// Notes which awake bodies moved since they last counted as moved. A pile at rest is awake long before it
    /// falls asleep, and its bodies creep by fractions of a millimetre: their contacts are then kept as Jitter
    /// carries them (it follows both bodies' motion), not worked out again every step.
    /// </summary>
    void MarkMoved()
    {
        var active = world!.RigidBodies.Active; // runs inside a step of the world
        for (int i = 0; i < active.Length; i++)
        {
            var b = active[i];
            if (b.Tag is not BodyHandle h) continue;
            ref var d = ref b.Data;
            var q = d.Orientation;
            var r = h.restOrientation;
            float dot = MathF.Abs(q.X * r.X + q.Y * r.Y + q.Z * r.Z + q.W * r.W);
            if ((d.Position - h.restPosition).LengthSquared() <= RestDistance * RestDistance && dot >= 1f - RestTurn) continue;
            h.restPosition = d.Position;
            h.restOrientation = q;
            h.movedStep = stepIndex;
        }
    }

    /// <summary>
    /// With worker threads, the contact search of a step runs at its start: one walk of Jitter's pairs gathers
    /// those to search, worker threads work them out side by side, and this thread registers them in the walk's
    /// order, so a step gives the same contacts, in the same order, as on one thread (Jitter's own walk then
    /// finds nothing left). The rest of the step stays on this thread.
    /// </summary>
    void SearchContacts()
    {
        MarkMoved();
        filter.walking = true;
        if (!searchThreaded) return; // on this thread alone, Jitter's own walk runs the search through the tree's filter
        filter.StartGathering();
        try { world!.DynamicTree.EnumerateOverlaps(filter.detect, false); } // runs inside a step of the world
        finally { filter.gathering = false; }
        filter.SearchGathered(Jitter2.Parallelization.ThreadPool.Instance.ThreadCount);
        filter.searched = true;
    }

    void PrepareBodies(float dt)
    {
        if (dt != dampingStep)
        {
            // Damping is per step in Jitter: a new step length changes every body's.
            dampingStep = dt;
            foreach (var h in rigidbodies) MarkDampingDirty(h.rigidbody!); // the list holds rigid bodies only
        }
        foreach (var rb in dampingDirty)
        {
            rb.dampingDirty = false;
            var b = rb.handle?.body;
            if (b == null) continue;
            float lin = rb.drag * dt, ang = rb.angularDrag * dt;
            b.Damping = (lin / (1f + lin), ang / (1f + ang));
        }
        dampingDirty.Clear();

        foreach (var rb in forced)
        {
            if (!rb.hasPendingForce) continue;
            rb.hasPendingForce = false;
            var b = rb.handle?.body;
            if (b == null || rb.isKinematic) { rb.pendingAcceleration = rb.pendingVelocityChange = Vector3.Zero; continue; }
            b.Velocity = (Vector3)b.Velocity + rb.pendingAcceleration * dt + rb.pendingVelocityChange;
            rb.pendingAcceleration = rb.pendingVelocityChange = Vector3.Zero;
            if (!b.IsActive) b.SetActivationState(true);
        }
        forced.Clear();

        foreach (var rb in movers)
        {
            var b = rb.handle?.body;
            if (b == null || !rb.isKinematic || !(rb.moving || rb.rotating)) continue;
            rb.movedThisStep = true;
            if (rb.moving)
            {
                b.Velocity = (rb.moveTarget - (Vector3)b.Position) / dt;
                rb.moving = false;
            }
            if (rb.rotating)
            {
                var d = Quaternion.Normalize(rb.rotateTarget * Quaternion.Inverse(b.Orientation));
                if (d.W < 0) d = -d;
                float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
                b.AngularVelocity = sin > 1e-6f ? new Vector3(d.X, d.Y, d.Z) / sin * (angle / dt) : Vector3.Zero;
                rb.rotating = false;
            }
        }

        if (wakeAllForGravity)
        {
            wakeAllForGravity = false;
            foreach (var h in rigidbodies)
            {
                if (h.kinematic) continue;
                // The list holds rigid bodies only, each in the simulation.
                if (h.rigidbody!.useGravity && !h.body!.IsActive) h.body.SetActivationState(true);
                MarkGravityDirty(h.rigidbody);
            }
        }

        // Jitter works out each step's gravity at the end of the step before, so a body that was
        // just made, just turned dynamic, or whose gravity just changed would feel the old value
        // for one step: give it this step's gravity now.
        if (gravityDirty.Count > 0)
        {
            var perSubstep = gravityValue * (dt / substepValue);
            foreach (var rb in gravityDirty)
            {
                rb.gravityDirty = false;
                var b = rb.handle?.body;
                if (b == null || rb.isKinematic) continue;
                b.Data.DeltaVelocity = rb.useGravity ? perSubstep : JVector.Zero;
            }
            gravityDirty.Clear();
        }
    }

    internal void MarkGravityDirty(Rigidbody rb)
    {
        if (rb.gravityDirty || rb.handle?.body == null) return;
        rb.gravityDirty = true;
        gravityDirty.Add(rb);
    }

    internal void MarkDampingDirty(Rigidbody rb)
    {
        if (rb.dampingDirty || rb.handle?.body == null) return;
        rb.dampingDirty = true;
        dampingDirty.Add(rb);
    }

    internal void QueueForce(Rigidbody rb) => forced.Add(rb);

    internal void QueueMove(Rigidbody rb) => movers.Add(rb);

    void OnIslandDeactivated(Island island)
    {
        foreach (var b in island.Bodies) justSlept.Add(b);
    }

    /// <summary>
    /// Writes the poses of bodies that moved this step to their nodes: the awake ones, those that fell
    /// asleep during the step, and kinematic bodies moved by MovePosition. Sleeping bodies cost nothing.
    /// </summary>
    void WriteBack()
    {
        var active = world!.RigidBodies.Active; // runs right after a step of the world
        for (int i = 0; i < active.Length; i++) WritePose(active[i]);
        foreach (var b in justSlept) WritePose(b);
        justSlept.Clear();
        foreach (var rb in movers)
        {
            if (!rb.movedThisStep) continue;
            rb.movedThisStep = false;
            var b = rb.handle?.body;
            if (b == null) continue;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        movers.Clear();
        writeParent = null;
    }

    const float WriteEpsilon = 1e-4f;

    // Beans share a parent (the pool, the magnet's holder): its inverse pose is worked out once per step.
    Node? writeParent;
    int writeParentVersion;
    Matrix4x4 writeParentInverse;
    Quaternion writeParentInverseRotation;

    void WritePose(RigidBody b)
    {
        if (b.Tag is not BodyHandle h || h.listIndex < 0) return; // statics have no list place
        // A listed handle (a list place) is a rigid body's.
        if (h.kinematic && !h.rigidbody!.movedThisStep) return; // kinematic bodies follow their nodes
        Vector3 p = b.Position;
        Quaternion q = b.Orientation;
        // A body that has not moved visibly since the last write (an awake pile trembling at rest)
        // leaves its node alone: the node is then within a tenth of a millimetre of the body.
        if (Vector3.DistanceSquared(p, h.writtenPosition) < WriteEpsilon * WriteEpsilon
            && MathF.Abs(Quaternion.Dot(q, h.writtenRotation)) > 1f - 1e-9f) return;
        h.writtenPosition = p;
        h.writtenRotation = q;
        var n = h.node;
        bool drawn = !h.kinematic;
        if (drawn) PoseBeforeWrite(h.rigidbody!, n);
        var parent = n.parentNode;
        if (parent is null)
        {
            n.localRotation = q;
            n.localPosition = p;
        }
        else
        {
            if (!ReferenceEquals(parent, writeParent) || parent.transformVersion != writeParentVersion)
            {
                writeParent = parent;
                writeParentVersion = parent.transformVersion;
                writeParentInverse = parent.worldToLocalMatrix;
                writeParentInverseRotation = Quaternion.Inverse(parent.rotation);
            }
            n.localRotation = writeParentInverseRotation * q;
            n.localPosition = Vector3.Transform(p, writeParentInverse);
        }
        h.syncedVersion = n.transformVersion;
        if (drawn) PoseAfterWrite(h.rigidbody!, n);
        if (h.compoundCount == 0) return;
        // Moving the body moved its collider nodes with it; their shapes are unchanged.
        var cs = h.colliders;
        for (int k = 0; k < cs.Count; k++) cs[k].syncedVersion = cs[k].node.transformVersion;
    }
}
