using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tintora.Engine;

/// <summary>
/// The physics of one runtime, over a Jitter2 world. Each physics step pushes node poses changed by
/// code to their bodies, steps the simulation, writes dynamic body poses back to their nodes, and then
/// calls the contact and trigger callbacks on the main thread.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    World world;
    readonly CollisionFilter filter;
    bool disposed;

    Vector3 gravityValue = new(0, -9.81f, 0);
    bool wakeAllForGravity;
    int substepValue = 1, solverValue = 6, relaxValue = 4;
    bool sleepValue = true;
    readonly uint[] ignoredLayers = new uint[Layers.Count];
    internal bool anyLayerIgnored;

    /// <summary>Bodies of the rigid bodies in the simulation (statics are listed by collider).</summary>
    readonly List<BodyHandle> rigidbodies = new();
    readonly List<Collider> statics = new();
    readonly List<Rigidbody> pendingBodies = new();
    readonly List<Collider> pendingColliders = new();
    readonly List<Collider> dirtyShapes = new();
    readonly List<BodyHandle> massDirty = new();
    readonly List<Rigidbody> dampingDirty = new();
    readonly List<Rigidbody> gravityDirty = new();
    readonly List<Rigidbody> forced = new();
    readonly List<Rigidbody> movers = new();
    readonly List<RigidBody> justSlept = new();
    float dampingStep;
    /// <summary>Counts steps; a wake-up asked for since the last step reads as awake.</summary>
    internal int stepIndex;
    readonly Dictionary<ulong, Collider> byShape = new();

    readonly List<PhysicsEvent> events = new();
    readonly Dictionary<ColliderPair, (Collider a, Collider b)> triggerPairs = new();
    readonly Dictionary<ColliderPair, (Collider a, Collider b)> triggerHits = new();
    readonly object triggerLock = new();
    readonly List<ColliderPair> scratchPairs = new();
    readonly List<Component> scratchComponents = new();
    bool dispatching;

    /// <summary>Use Jitter's worker threads for the contact search of steps with at least <see cref="multiThreadMinAwake"/> awake bodies.</summary>
    public bool multiThreaded = true;
    /// <summary>Below this many awake bodies the contact search runs on the main thread alone: with a few
    /// hundred bodies the cheap sphere and capsule contacts make handing the search out cost about what it saves.</summary>
    public int multiThreadMinAwake = 400;
    /// <summary>Friction given to every new body (Jitter's default is 0.2).</summary>
    public float defaultFriction = 0.2f;
    /// <summary>Restitution (bounciness, 0..1) given to every new body.</summary>
    public float defaultBounciness;
    /// <summary>Whether queries report triggers when they are asked with <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers;

    public PhysicsWorld()
    {
        filter = new CollisionFilter(this);
    }

    // ---- settings ----

    /// <summary>World gravity; a change takes effect at the next step and wakes sleeping bodies.</summary>
    public Vector3 gravity
    {
        get => gravityValue;
        set
        {
            if (gravityValue == value) return;
            gravityValue = value;
            if (world != null) world.Gravity = value;
            wakeAllForGravity = true;
        }
    }

    /// <summary>Solver substeps per physics step (1 = none); more is stiffer and slower.</summary>
    public int substeps
    {
        get => substepValue;
        set { substepValue = Math.Max(1, value); if (world != null) world.SubstepCount = substepValue; }
    }

    /// <summary>Constraint solver iterations per substep.</summary>
    public int solverIterations
    {
        get => solverValue;
        set { solverValue = Math.Max(1, value); if (world != null) world.SolverIterations = (solverValue, relaxValue); }
    }

    /// <summary>Velocity relaxation iterations per substep.</summary>
    public int relaxationIterations
    {
        get => relaxValue;
        set { relaxValue = Math.Max(0, value); if (world != null) world.SolverIterations = (solverValue, relaxValue); }
    }

    /// <summary>Whether resting bodies fall asleep (and cost nothing until woken).</summary>
    public bool allowSleep
    {
        get => sleepValue;
        set { sleepValue = value; if (world != null) world.AllowDeactivation = value; }
    }

    /// <summary>Stopwatch ticks the last step spent inside Jitter's solver (the rest is this layer).</summary>
    internal long solverTicks;

    /// <summary>Bodies in the simulation (rigid bodies and static colliders).</summary>
    public int bodyCount { get { SyncStructure(); return rigidbodies.Count + statics.Count; } }

    /// <summary>Rigid bodies currently awake.</summary>
    public int awakeCount
    {
        get
        {
            int n = 0;
            foreach (var h in rigidbodies) if (h.body.IsActive) n++;
            return n;
        }
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        if (ignore) { ignoredLayers[layer1] |= 1u << layer2; ignoredLayers[layer2] |= 1u << layer1; }
        else { ignoredLayers[layer1] &= ~(1u << layer2); ignoredLayers[layer2] &= ~(1u << layer1); }
        anyLayerIgnored = false;
        foreach (var row in ignoredLayers) if (row != 0) { anyLayerIgnored = true; break; }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < Layers.Count && (uint)layer2 < Layers.Count && (ignoredLayers[layer1] & (1u << layer2)) != 0;

    internal bool IsLayerPairIgnored(int a, int b)
        => anyLayerIgnored && (uint)a < Layers.Count && (uint)b < Layers.Count && (ignoredLayers[a] & (1u << b)) != 0;

    /// <summary>The Jitter world (only while it exists; read by the collision hooks during a step).</summary>
    internal World jitter => world;

    World EnsureWorld()
    {
        if (world != null) return world;
        if (disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        world = new World
        {
            Gravity = gravityValue,
            SubstepCount = substepValue,
            SolverIterations = (solverValue, relaxValue),
            AllowDeactivation = sleepValue,
            NarrowPhaseFilter = filter,
            BroadPhaseFilter = filter,
        };
        world.IslandDeactivated += OnIslandDeactivated;
        world.PreStep += _ => SearchContacts();
        return world;
    }

    // ---- registration (called by the components) ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.pending) return;
        rb.pending = true;
        pendingBodies.Add(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        rb.pending = false; // its stale list entry is skipped
        var h = rb.handle;
        if (h?.body != null)
        {
            for (int i = h.colliders.Count - 1; i >= 0; i--)
            {
                var c = h.colliders[i];
                QueueExits(c);
                byShape.Remove(c.shape.ShapeId);
                c.handle = null;
                MarkPending(c); // if it stays switched on it becomes static or joins a body further up
            }
            h.colliders.Clear();
            h.triggerCount = h.compoundCount = 0;
            h.massDirty = false;
            DropBody(h);
            RemoveAt(rigidbodies, h.listIndex);
            h.listIndex = -1;
        }
        rb.ClearMotionState();
    }

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        MarkPending(c);
    }

    internal void RemoveCollider(Collider c)
    {
        // Stale list entries are skipped by their cleared flags: switching beans off stays cheap.
        c.pending = false;
        c.shapeDirty = false;
        Detach(c);
    }

    void MarkPending(Collider c)
    {
        if (c.pending || disposed) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (c.shapeDirty || c.handle == null) return;
        c.shapeDirty = true;
        dirtyShapes.Add(c);
    }

    internal void MarkMassDirty(BodyHandle h)
    {
        if (h.massDirty) return;
        h.massDirty = true;
        massDirty.Add(h);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        var h = c.handle;
        if (h == null) return;
        h.triggerCount += c.isTrigger ? 1 : -1;
        // End what the collider was doing in its old role; the next step finds its new overlaps.
        if (c.isTrigger) QueueContactExits(c, removeArbiters: true);
        else QueueTriggerExits(c);
        if (h.body.MotionType != MotionType.Static) h.body.SetActivationState(true);
    }

    static void RemoveAt<T>(List<T> list, int index) where T : class
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        if (index < last)
        {
            if (moved is BodyHandle r) r.listIndex = index;
            else if (moved is Collider c) c.staticIndex = index;
        }
    }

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
        var b = world.CreateRigidBody();
        b.Tag = h;
        b.Position = n.position;
        b.Orientation = n.rotation;
        b.Friction = defaultFriction;
        b.Restitution = defaultBounciness;
        b.BeginCollide += h.onBegin;
        b.EndCollide += h.onEnd;
        h.body = b;
        h.node = n;
        return b;
    }

    /// <summary>Takes a handle's body out of the simulation.</summary>
    void DropBody(BodyHandle h)
    {
        h.body.BeginCollide -= h.onBegin;
        h.body.EndCollide -= h.onEnd;
        if (!disposed) world.Remove(h.body);
        h.body = null;
    }

    void Attach(Collider c, BodyHandle h)
    {
        var bodyNode = h.rigidbody != null ? h.rigidbody.node : c.node;
        ComputeKey(c, bodyNode, out var key);
        if (c.shape == null || (!key.Near(c.builtKey) && !TryResize(c, key)))
            c.shape = Build(c, key);
        c.builtKey = key;
        h.body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        h.colliders.Add(c);
        if (c.isTrigger) h.triggerCount++;
        if (!ReferenceEquals(c.node, bodyNode)) h.compoundCount++;
        byShape[c.shape.ShapeId] = c;
        c.handle = h;
        c.syncedVersion = c.node.transformVersion;
        if (h.rigidbody != null) MarkMassDirty(h);
    }

    void Detach(Collider c)
    {
        var h = c.handle;
        if (h == null) return;
        QueueExits(c);
        byShape.Remove(c.shape.ShapeId);
        h.colliders.Remove(c);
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
        return !key.IsIdentity ? false : c.ResizeShape(s, key.dims);
    }

    void RefreshShape(Collider c, bool force)
    {
        var h = c.handle;
        var bodyNode = h.rigidbody != null ? h.rigidbody.node : c.node;
        ComputeKey(c, bodyNode, out var key);
        c.syncedVersion = c.node.transformVersion;
        if (!force && key.Near(c.builtKey)) return;
        if (TryResize(c, key))
        {
            c.builtKey = key;
            c.shape.UpdateWorldBoundingBox();
            world.DynamicTree.Update(c.shape);
            if (h.rigidbody != null)
            {
                MarkMassDirty(h);
                if (h.body.MotionType == MotionType.Dynamic) h.body.SetActivationState(true);
            }
            return;
        }
        // The kind of shape changed (an offset appeared or went away): rebuild it.
        var rb = h.rigidbody;
        Detach(c);
        c.shape = null;
        if (rb == null) AttachStatic(c);
        else Attach(c, rb.handle);
    }

    // ---- transforms ----

    /// <summary>Brings bodies to where code, tweens or re-parenting put their nodes.</summary>
    void PushTransforms()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var h = rigidbodies[i];
            var n = h.node;
            bool moved = n.transformVersion != h.syncedVersion;
            if (moved)
            {
                h.syncedVersion = n.transformVersion;
                Teleport(h, n);
            }
            else if (h.compoundCount == 0) continue;
            // An unmoved body can still have colliders on child nodes that moved relative to it.
            for (int k = 0; k < h.colliders.Count; k++)
            {
                var c = h.colliders[k];
                if ((moved || !ReferenceEquals(c.node, n)) && c.node.transformVersion != c.syncedVersion) RefreshShape(c, false);
            }
        }
        for (int i = 0; i < statics.Count;)
        {
            var c = statics[i];
            if (c.node.transformVersion == c.syncedVersion) { i++; continue; }
            Teleport(c.handle, c.node);
            RefreshShape(c, false);
            // A rebuilt static body goes to the end of the list; whatever took its place is looked at next.
            if (i < statics.Count && ReferenceEquals(statics[i], c)) i++;
        }
    }

    static void Teleport(BodyHandle h, Node n)
    {
        var b = h.body;
        Vector3 p = n.position;
        Quaternion q = n.rotation;
        h.writtenPosition = p;
        h.writtenRotation = q;
        if ((JVector)p != b.Position) b.Position = p;
        var o = b.Orientation;
        if (q.X != o.X || q.Y != o.Y || q.Z != o.Z || q.W != o.W) b.Orientation = q;
    }

    /// <summary>Brings the simulation up to date with the scene without stepping it (done before every query).</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        SyncStructure();
        if (world == null) return;
        // Queries come in bursts (every contact callback casts rays): when no node has moved since the last push, there is nothing to push.
        if (pushedAtVersion == Node.anyTransformVersion) return;
        PushTransforms();
        SyncStructure(); // shapes rebuilt while pushing
        pushedAtVersion = Node.anyTransformVersion;
    }

    int pushedAtVersion = -1;

    // ---- stepping ----

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0)) return;
        SyncStructure();
        if (world == null) { DispatchEvents(); return; }
        PushTransforms();
        SyncStructure();
        PrepareBodies(dt);
        RecordPosesBefore();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        searchThreaded = UsesWorkerThreads(world.RigidBodies.ActiveCount);
        // The solver always runs on this thread: its many short passes cost more to hand out than they save.
        try { world.Step(dt, false); }
        finally { filter.searched = false; }
        solverTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        stepIndex++;
        WriteBack();
        RecordPosesAfter();
        pushedAtVersion = Node.anyTransformVersion; // bodies and nodes agree right after the write-back
        DiffTriggers();
        DispatchEvents();
    }

    internal bool UsesWorkerThreads(int awake) => multiThreaded && awake >= multiThreadMinAwake;

    bool searchThreaded;

    /// <summary>
    /// With worker threads, the contact search of a step runs at its start, spread over them (Jitter's
    /// own pass then finds nothing left); the rest of the step stays on this thread.
    /// </summary>
    void SearchContacts()
    {
        if (!searchThreaded) return; // on this thread alone, Jitter's own pass runs the search through the filter
        world.DynamicTree.EnumerateOverlaps(filter.detect, true);
        filter.searched = true;
    }

    void PrepareBodies(float dt)
    {
        if (dt != dampingStep)
        {
            // Damping is per step in Jitter: a new step length changes every body's.
            dampingStep = dt;
            foreach (var h in rigidbodies) MarkDampingDirty(h.rigidbody);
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
                if (h.rigidbody.useGravity && !h.body.IsActive) h.body.SetActivationState(true);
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
        var active = world.RigidBodies.Active;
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
    Node writeParent;
    int writeParentVersion;
    Matrix4x4 writeParentInverse;
    Quaternion writeParentInverseRotation;

    void WritePose(RigidBody b)
    {
        if (b.Tag is not BodyHandle h || h.listIndex < 0) return; // statics have no list place
        if (h.kinematic && !h.rigidbody.movedThisStep) return; // kinematic bodies follow their nodes
        Vector3 p = b.Position;
        Quaternion q = b.Orientation;
        // A body that has not moved visibly since the last write (an awake pile trembling at rest)
        // leaves its node alone: the node is then within a tenth of a millimetre of the body.
        if (Vector3.DistanceSquared(p, h.writtenPosition) < WriteEpsilon * WriteEpsilon
            && MathF.Abs(Quaternion.Dot(q, h.writtenRotation)) > 1f - 1e-9f) return;
        h.writtenPosition = p;
        h.writtenRotation = q;
        var n = h.node;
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
        if (h.compoundCount == 0) return;
        // Moving the body moved its collider nodes with it; their shapes are unchanged.
        var cs = h.colliders;
        for (int k = 0; k < cs.Count; k++) cs[k].syncedVersion = cs[k].node.transformVersion;
    }

    // ---- contacts and triggers ----

    /// <summary>The collider of a shape id on a body (a pair's first shape belongs to its first body).</summary>
    static Collider ColliderOf(RigidBody b, ulong shapeId)
    {
        if (b.Tag is not BodyHandle h) return null;
        var cs = h.colliders;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].shape.ShapeId == shapeId) return cs[i];
        return null;
    }

    internal void OnBeginCollide(Arbiter a)
    {
        ref var d = ref a.Handle.Data;
        var ca = ColliderOf(a.Body1, d.Key.Key1);
        var cb = ColliderOf(a.Body2, d.Key.Key2);
        if (ca is null || cb is null) return;
        var b1 = a.Body1; var b2 = a.Body2;
        Vector3 point;
        uint used = d.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) point = (Vector3)b1.Position + (Vector3)d.Contact0.RelativePosition1;
        else if ((used & ContactData.MaskContact1) != 0) point = (Vector3)b1.Position + (Vector3)d.Contact1.RelativePosition1;
        else if ((used & ContactData.MaskContact2) != 0) point = (Vector3)b1.Position + (Vector3)d.Contact2.RelativePosition1;
        else if ((used & ContactData.MaskContact3) != 0) point = (Vector3)b1.Position + (Vector3)d.Contact3.RelativePosition1;
        else point = ((Vector3)b1.Position + (Vector3)b2.Position) * 0.5f;
        var rel = (Vector3)b1.Velocity - (Vector3)b2.Velocity;
        events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, ca, cb, ca.handle.rigidbody, cb.handle.rigidbody, point, rel));
    }

    internal void OnEndCollide(Arbiter a)
    {
        ref var d = ref a.Handle.Data;
        var ca = ColliderOf(a.Body1, d.Key.Key1);
        var cb = ColliderOf(a.Body2, d.Key.Key2);
        if (ca is null || cb is null) return;
        events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, ca, cb, ca.handle.rigidbody, cb.handle.rigidbody, default, default));
    }

    /// <summary>Called by the narrow phase (any thread) for each overlapping pair that involves a trigger.</summary>
    internal void RecordTriggerOverlap(ulong idA, ulong idB, Collider a, Collider b)
    {
        var key = ColliderPair.Of(idA, idB);
        lock (triggerLock) triggerHits.TryAdd(key, idA < idB ? (a, b) : (b, a));
    }

    void DiffTriggers()
    {
        if (triggerHits.Count == 0 && triggerPairs.Count == 0) return;
        foreach (var kv in triggerHits)
            if (triggerPairs.TryAdd(kv.Key, kv.Value))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, kv.Value.a, kv.Value.b, kv.Value.a.handle.rigidbody, kv.Value.b.handle.rigidbody, default, default));
        scratchPairs.Clear();
        foreach (var kv in triggerPairs)
        {
            if (triggerHits.ContainsKey(kv.Key)) continue;
            // Jitter does not test pairs where neither body is awake: such an overlap still holds.
            var (a, b) = kv.Value;
            if (a.handle != null && b.handle != null && !a.handle.body.IsActive && !b.handle.body.IsActive) continue;
            scratchPairs.Add(kv.Key);
        }
        foreach (var key in scratchPairs)
        {
            var (a, b) = triggerPairs[key];
            triggerPairs.Remove(key);
            events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b, a.handle?.rigidbody, b.handle?.rigidbody, default, default));
        }
        triggerHits.Clear();
    }

    /// <summary>Queues the ends of every contact and overlap a collider takes part in (it is leaving).</summary>
    void QueueExits(Collider c)
    {
        QueueContactExits(c, false);
        QueueTriggerExits(c);
    }

    void QueueContactExits(Collider c, bool removeArbiters)
    {
        var h = c.handle;
        if (h?.body == null || c.shape == null || disposed) return;
        ulong id = c.shape.ShapeId;
        List<Arbiter> doomed = null;
        foreach (var arb in h.body.Contacts)
        {
            ref var d = ref arb.Handle.Data;
            ulong other;
            if (d.Key.Key1 == id) other = d.Key.Key2;
            else if (d.Key.Key2 == id) other = d.Key.Key1;
            else continue;
            if (!byShape.TryGetValue(other, out var oc)) continue;
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, c, oc, h.rigidbody, oc.handle?.rigidbody, default, default));
            if (removeArbiters) (doomed ??= new()).Add(arb);
        }
        if (doomed != null) foreach (var arb in doomed) world.Remove(arb);
    }

    /// <summary>Ends the contacts of a body that turned kinematic with bodies that are not dynamic.</summary>
    internal void EndStaticContacts(BodyHandle h)
    {
        if (h?.body == null || disposed) return;
        List<Arbiter> doomed = null;
        foreach (var arb in h.body.Contacts)
        {
            var other = ReferenceEquals(arb.Body1, h.body) ? arb.Body2 : arb.Body1;
            if (other.MotionType == MotionType.Dynamic) continue;
            ref var d = ref arb.Handle.Data;
            if (byShape.TryGetValue(d.Key.Key1, out var ca) && byShape.TryGetValue(d.Key.Key2, out var cb))
                events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, ca, cb, ca.handle?.rigidbody, cb.handle?.rigidbody, default, default));
            (doomed ??= new()).Add(arb);
        }
        if (doomed != null) foreach (var arb in doomed) world.Remove(arb);
    }

    void QueueTriggerExits(Collider c)
    {
        if (triggerPairs.Count == 0) return;
        scratchPairs.Clear();
        foreach (var kv in triggerPairs)
            if (ReferenceEquals(kv.Value.a, c) || ReferenceEquals(kv.Value.b, c)) scratchPairs.Add(kv.Key);
        foreach (var key in scratchPairs)
        {
            var (a, b) = triggerPairs[key];
            triggerPairs.Remove(key);
            events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b, a.handle?.rigidbody, b.handle?.rigidbody, default, default));
        }
        scratchPairs.Clear();
    }

    // ---- callbacks ----

    const int WantsEnter = 1, WantsExit = 2, WantsTriggerEnter = 4, WantsTriggerExit = 8;
    static readonly Dictionary<Type, int> callbackMasks = new();

    /// <summary>Which physics callbacks a component type overrides (main thread only).</summary>
    static int CallbackMask(Type t)
    {
        if (callbackMasks.TryGetValue(t, out int m)) return m;
        if (Component.Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision))) m |= WantsEnter;
        if (Component.Overrides(t, nameof(Component.OnCollisionExit), typeof(Collision))) m |= WantsExit;
        if (Component.Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))) m |= WantsTriggerEnter;
        if (Component.Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))) m |= WantsTriggerExit;
        callbackMasks[t] = m;
        return m;
    }

    void DispatchEvents()
    {
        if (events.Count == 0 || dispatching) return;
        dispatching = true;
        try
        {
            // Handlers may switch things off, which queues more exits: those are delivered in this pass too.
            for (int i = 0; i < events.Count && i < 1_000_000; i++)
            {
                var e = events[i];
                switch (e.kind)
                {
                    case PhysicsEventKind.CollisionEnter:
                    case PhysicsEventKind.CollisionExit:
                        bool enter = e.kind == PhysicsEventKind.CollisionEnter;
                        SendCollision(e.a, e.rigidbodyA, e.b, e.rigidbodyB, enter, e.point, e.relativeVelocity);
                        SendCollision(e.b, e.rigidbodyB, e.a, e.rigidbodyA, enter, e.point, -e.relativeVelocity);
                        break;
                    default:
                        bool tEnter = e.kind == PhysicsEventKind.TriggerEnter;
                        SendTrigger(e.a, e.rigidbodyA, e.b, tEnter);
                        SendTrigger(e.b, e.rigidbodyB, e.a, tEnter);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    /// <summary>Components on the collider's node and on its rigid body's node, when they are still live.</summary>
    List<Component> Receivers(Collider self, Rigidbody selfBody, int want)
    {
        scratchComponents.Clear();
        if (self is null) return scratchComponents;
        Gather(self.node, want);
        if (selfBody is not null && !ReferenceEquals(selfBody.node, self.node)) Gather(selfBody.node, want);
        return scratchComponents;
    }

    void Gather(Node n, int want)
    {
        if (n is null || n.destroyed || !n.activeInHierarchy) return;
        foreach (var comp in n.componentList)
            if ((CallbackMask(comp.GetType()) & want) != 0) scratchComponents.Add(comp);
    }

    void SendCollision(Collider self, Rigidbody selfBody, Collider other, Rigidbody otherBody, bool enter, Vector3 point, Vector3 rel)
    {
        // A copy of the receivers: handlers may add or remove components.
        var receivers = Receivers(self, selfBody, enter ? WantsEnter : WantsExit);
        Collision col = null;
        for (int i = 0; i < receivers.Count; i++)
        {
            var comp = receivers[i];
            if (!comp.isActiveAndEnabled) continue;
            col ??= new Collision
            {
                collider = other,
                rigidbody = otherBody,
                node = otherBody is not null ? otherBody.node : other.node,
                contactPoint = enter ? point : default,
                relativeVelocity = enter ? rel : default,
            };
            try { if (enter) comp.OnCollisionEnter(col); else comp.OnCollisionExit(col); }
            catch (Exception ex) { Log.Error($"{(enter ? "OnCollisionEnter" : "OnCollisionExit")} of {comp}: {ex}"); }
        }
    }

    void SendTrigger(Collider self, Rigidbody selfBody, Collider other, bool enter)
    {
        var receivers = Receivers(self, selfBody, enter ? WantsTriggerEnter : WantsTriggerExit);
        for (int i = 0; i < receivers.Count; i++)
        {
            var comp = receivers[i];
            if (!comp.isActiveAndEnabled) continue;
            try { if (enter) comp.OnTriggerEnter(other); else comp.OnTriggerExit(other); }
            catch (Exception ex) { Log.Error($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {comp}: {ex}"); }
        }
    }

    // ---- queries ----

    int queryMask;
    bool queryTriggers;
    DynamicTree.RayCastFilterPre rayPre;
    DynamicTree.RayCastFilterPost rayPost;
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<RaycastHit> hitList = new();
    static readonly Comparison<RaycastHit> byDistance = (x, y) => x.distance.CompareTo(y.distance);

    bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    bool Accept(IDynamicTreeProxy proxy, out Collider c)
    {
        c = null;
        // The shape's own body knows its collider: a short scan instead of a dictionary look-up per candidate.
        if (proxy is not RigidBodyShape s || s.RigidBody?.Tag is not BodyHandle h || (c = h.ColliderOf(s)) is null) return false;
        if (c.isTrigger && !queryTriggers) return false;
        return (queryMask & (1 << c.node.layer)) != 0;
    }

    bool BeginQuery(int mask, QueryTriggerInteraction q)
    {
        if (disposed) return false;
        SyncTransforms();
        if (world == null) return false;
        queryMask = mask;
        queryTriggers = HitsTriggers(q);
        return true;
    }

    static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance)
    {
        var rb = c.handle?.rigidbody;
        return new RaycastHit { collider = c, rigidbody = rb, point = point, normal = normal, distance = distance, node = rb is not null ? rb.node : c.node };
    }

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>. A collider that contains the origin is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0) || !BeginQuery(layerMask, query)) return false;
        JVector o = origin, d = direction / len;
        rayPre ??= p => Accept(p, out _);
        rayPost ??= r => r.Lambda > 0f || r.Normal != JVector.Zero; // lambda 0 with no normal: origin inside
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out var proxy, out var n, out float lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out n, out lambda);
        if (!found || !Accept(proxy, out var c)) return false;
        if (lambda > maxDistance) return false;
        hit = MakeHit(c, origin + (Vector3)d * lambda, n, lambda);
        return true;
    }

    /// <summary>Every collider along a ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0) || !BeginQuery(layerMask, query)) return Array.Empty<RaycastHit>();
        JVector o = origin, d = direction / len;
        candidates.Clear();
        world.DynamicTree.Query(candidates, in o, in d);
        hitList.Clear();
        foreach (var p in candidates)
        {
            if (!Accept(p, out var c)) continue;
            var s = (RigidBodyShape)p;
            if (!s.RayCast(in o, in d, out var n, out float lambda)) continue;
            if (lambda == 0f && n == JVector.Zero) continue;
            if (lambda > maxDistance) continue;
            hitList.Add(MakeHit(c, origin + (Vector3)d * lambda, n, lambda));
        }
        candidates.Clear();
        hitList.Sort(byDistance);
        return hitList.ToArray();
    }

    /// <summary>
    /// Sweeps a capsule (end points <paramref name="point1"/>, <paramref name="point2"/>) along a direction
    /// and returns every collider it touches, nearest first, including those it overlaps at the start
    /// (distance 0).
    /// </summary>
    public RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius > 0) || !(maxDistance >= 0) || !BeginQuery(layerMask, query)) return Array.Empty<RaycastHit>();
        var axis = point2 - point1;
        float axisLen = axis.Length();
        JVector center = (point1 + point2) * 0.5f;
        JQuaternion ori = axisLen > 1e-6f ? JQuaternion.CreateFromToRotation(JVector.UnitY, axis / axisLen) : JQuaternion.Identity;
        var support = SupportPrimitives.CreateCapsule(radius, axisLen * 0.5f);

        float dirLen = direction.Length();
        Vector3 dir = dirLen > 1e-12f ? direction / dirLen : Vector3.Zero;
        float dist = dirLen > 1e-12f ? MathF.Min(maxDistance, 1e6f) : 0f;
        var lo = Vector3.Min(point1, point2) - new Vector3(radius);
        var hi = Vector3.Max(point1, point2) + new Vector3(radius);
        var sweep = dir * dist;
        var box = new JBoundingBox(Vector3.Min(lo, lo + sweep), Vector3.Max(hi, hi + sweep));

        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        hitList.Clear();
        JVector jdir = dir;
        foreach (var p in candidates)
        {
            if (!Accept(p, out var c)) continue;
            var s = (RigidBodyShape)p;
            // Spheres and capsules (beans) are swept exactly from their core segments.
            var exact = ShapeContacts.Sweep(s, point1, point2, radius, jdir, dist, out float travel, out var onShape, out var shapeNormal);
            if (exact.HasValue)
            {
                if (!exact.Value) continue;
                if (travel <= 0f) { hitList.Add(MakeHit(c, onShape, -dir, 0f)); continue; }
                Vector3 nrm = shapeNormal;
                if (Vector3.Dot(nrm, dir) > 0) nrm = -nrm;
                hitList.Add(MakeHit(c, onShape, nrm, travel));
                continue;
            }
            var body = s.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (NarrowPhase.MprEpa(in support, in s, in ori, in bo, in center, in bp, out _, out var pb, out _, out _))
            {
                hitList.Add(MakeHit(c, pb, -dir, 0f));
                continue;
            }
            if (dist <= 0f) continue;
            if (!s.Sweep(in support, in ori, in center, in jdir, out _, out var hitOnShape, out var n, out float lambda)) continue;
            if (lambda > dist) continue;
            Vector3 normal = n;
            if (Vector3.Dot(normal, dir) > 0) normal = -normal;
            hitList.Add(MakeHit(c, hitOnShape, normal, lambda));
        }
        candidates.Clear();
        hitList.Sort(byDistance);
        return hitList.ToArray();
    }

    /// <summary>Every collider touching or inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = -1, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius > 0) || !BeginQuery(layerMask, query)) return Array.Empty<Collider>();
        var support = SupportPrimitives.CreateSphere(radius);
        JVector center = position;
        JQuaternion ori = JQuaternion.Identity;
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        var result = new List<Collider>();
        foreach (var p in candidates)
        {
            if (!Accept(p, out var c)) continue;
            var s = (RigidBodyShape)p;
            var body = s.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (NarrowPhase.Overlap(in support, in s, in ori, in bo, in center, in bp)) result.Add(c);
        }
        candidates.Clear();
        return result.ToArray();
    }

    // ---- teardown ----

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var h in rigidbodies) { foreach (var c in h.colliders) c.handle = null; h.colliders.Clear(); h.body = null; h.listIndex = -1; }
        foreach (var c in statics) { if (c.handle != null) c.handle.body = null; c.handle = null; c.staticIndex = -1; }
        rigidbodies.Clear();
        statics.Clear();
        pendingBodies.Clear();
        pendingColliders.Clear();
        dirtyShapes.Clear();
        massDirty.Clear();
        byShape.Clear();
        events.Clear();
        triggerPairs.Clear();
        triggerHits.Clear();
        world?.Dispose();
        world = null;
    }
}
