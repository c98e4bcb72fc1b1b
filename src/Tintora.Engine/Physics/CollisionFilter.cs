#nullable enable
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using Batch = Jitter2.Parallelization.Parallel.Batch;

namespace Tintora.Engine;

/// <summary>
/// Contact search for Jitter's potential pairs: layer pairs switched off by the game are skipped;
/// pairs with a trigger are recorded as overlaps and never become physical contacts; spheres and
/// capsules get their contacts from <see cref="ShapeContacts"/>; every other pair goes through
/// Jitter's own solver exactly as its narrow phase would. With worker threads the pairs are worked
/// out side by side and registered in order on the main thread, so the results are those of one thread.
/// </summary>
internal sealed class CollisionFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    readonly PhysicsWorld world;
    internal readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> detect;
    /// <summary>The tree's own pair filter, which also does the search while <see cref="walking"/>.</summary>
    internal readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter;
    /// <summary>Set while the step runs after this search: Jitter's own pass then has nothing left to do.</summary>
    internal bool searched;
    /// <summary>Set from the step's start until its solver runs: the tree is walking its potential pairs for contacts.</summary>
    internal bool walking;

    public CollisionFilter(PhysicsWorld world)
    {
        this.world = world;
        detect = Detect;
        treeFilter = TreeFilter;
        searchBatch = SearchBatch;
    }

    /// <summary>A potential pair to search, and what its search found (filled side by side, registered in order).</summary>
    struct PairSearch
    {
        public RigidBodyShape a, b;
        public Collider? ca, cb;
        public ShapeContacts.FoundContact found;
    }

    /// <summary>The tree's pairs worth a search, as a plain shape cast (most are capsules: no walk up the type's parents).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static RigidBodyShape? AsShape(IDynamicTreeProxy p)
        => p.GetType() == typeof(CapsuleShape) ? Unsafe.As<RigidBodyShape>(p) : p as RigidBodyShape;

    /// <summary>
    /// The tree asks this of every potential pair it walks before a step, and of pairs it adds or drops as
    /// bodies move. Outside the walk it answers as Jitter's default (shapes of one body never pair). In the
    /// walk it searches the pair itself (or keeps it for a search side by side) and answers no, so the tree
    /// goes on to the next: a pile asleep in a tank costs two reads per pair, and an awake pair skips
    /// Jitter's own hand-over to the search.
    /// </summary>
    bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (searched && walking) return false; // searched at the step's start: Jitter's own walk has nothing left
        var sa = AsShape(proxyA);
        var sb = AsShape(proxyB);
        if (sa is null || sb is null) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        if (!walking) return true;
        if (ba is null || bb is null) return false;
        ref var da = ref ba.Data;
        ref var db = ref bb.Data;
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic)) return false;
        // As the tree itself: only pairs whose shapes' boxes overlap are searched.
        if (JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox)) return false;
        if (gathering) Gather(sa, sb);
        else Detect(sa, sb);
        return false;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (searched) return false;
        Detect(proxyA, proxyB);
        return false;
    }

    /// <summary>Set during the walk that gathers the pairs to search side by side: pairs are kept, not searched.</summary>
    internal bool gathering;

    /// <summary>Starts a gathering walk with an empty list (a walk cut short by an error leaves nothing behind).</summary>
    internal void StartGathering()
    {
        for (int i = 0; i < pairCount; i++) pairs[i] = default;
        pairCount = 0;
        gathering = true;
    }
    PairSearch[] pairs = new PairSearch[256];
    int pairCount;
    readonly Action<Batch> searchBatch;

    void Gather(RigidBodyShape a, RigidBodyShape b)
    {
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        ref var p = ref pairs[pairCount++];
        p.a = a;
        p.b = b;
    }

    /// <summary>Below this many pairs for each worker the search stays on this thread: handing it out would cost more.</summary>
    internal const int PairsPerWorker = 48;

    /// <summary>
    /// Searches the pairs the walk gathered: worked out side by side on Jitter's worker threads (each pair
    /// reads only the bodies and writes only its own slot), then registered on this thread in the walk's
    /// order. Contacts, their order and every result are those of the search on one thread.
    /// </summary>
    internal void SearchGathered(int workers)
    {
        int n = pairCount;
        int tasks = Math.Min(workers, n / PairsPerWorker);
        if (tasks <= 1) SearchBatch(new Batch(0, n));
        else
        {
            var pool = Jitter2.Parallelization.ThreadPool.Instance;
            for (int t = 0; t < tasks; t++)
                pool.AddTask(searchBatch, new Batch((int)((long)n * t / tasks), (int)((long)n * (t + 1) / tasks)));
            pool.Execute();
        }
        var jw = world.jitter!; // searched inside a step of the world
        for (int i = 0; i < n; i++)
        {
            ref var p = ref pairs[i];
            Register(jw, ref p);
            p.a = p.b = null!;
            p.ca = p.cb = null;
        }
        pairCount = 0;
    }

    void SearchBatch(Batch batch)
    {
        var items = pairs;
        for (int i = batch.Start; i < batch.End; i++) Search(ref items[i], items[i].a, items[i].b);
    }

    /// <summary>Finds and registers the contact (or trigger overlap) of one potential pair.</summary>
    void Detect(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb) Detect(sa, sb);
    }

    void Detect(RigidBodyShape sa, RigidBodyShape sb)
    {
        Unsafe.SkipInit(out PairSearch p);
        Search(ref p, sa, sb);
        Register(world.jitter!, ref p); // the narrow phase runs inside a step of the world
    }

    void Register(World jw, ref PairSearch p)
    {
        var kind = p.found.kind;
        if (kind == ShapeContacts.FoundKind.None) return;
        if (kind == ShapeContacts.FoundKind.Overlap) world.RecordTriggerOverlap(p.a.ShapeId, p.b.ShapeId, p.ca!, p.cb!); // an overlap has both colliders
        else ShapeContacts.Register(jw, p.a, p.b, ref p.found);
    }

    /// <summary>
    /// Works out the contact (or trigger overlap) of one potential pair into <paramref name="p"/>, its shapes
    /// in Jitter's order. Reads state alone: pairs may be searched side by side.
    /// </summary>
    void Search(ref PairSearch p, RigidBodyShape sa, RigidBodyShape sb)
    {
        p.found.kind = ShapeContacts.FoundKind.None;
        p.a = sa;
        p.b = sb;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        // Most pairs of a pile at rest end here: the cheap state checks come before any lookups.
        ref var da = ref ba.Data;
        ref var db = ref bb.Data;
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic)) return;

        var ha = ba.Tag as BodyHandle;
        var hb = bb.Tag as BodyHandle;
        // Colliders are looked up only when a layer pair is switched off or a trigger may take part.
        bool anyTrigger = (ha is not null && ha.triggerCount > 0) || (hb is not null && hb.triggerCount > 0);
        Collider? ca = null, cb = null;
        if (anyTrigger || world.anyLayerIgnored)
        {
            ca = ha?.ColliderOf(sa);
            cb = hb?.ColliderOf(sb);
            if (ca is not null && cb is not null && world.IsLayerPairIgnored(ca.node.layer, cb.node.layer)) return;
        }

        // As Jitter's narrow phase: order by shape id.
        if (sb.ShapeId < sa.ShapeId) { (sa, sb) = (sb, sa); (ca, cb) = (cb, ca); (ba, bb) = (bb, ba); }
        p.a = sa;
        p.b = sb;

        if (anyTrigger && ca is not null && cb is not null && (ca.isTrigger || cb.isTrigger))
        {
            // Only whether they overlap matters: MPR answers that; EPA would only refine the depth.
            ref var oa = ref ba.Data;
            ref var ob = ref bb.Data;
            bool overlap = ShapeContacts.Overlaps(sa, sb)
                ?? NarrowPhase.MprEpa(in sa, in sb, in oa.Orientation, in ob.Orientation, in oa.Position, in ob.Position,
                    out _, out _, out _, out _, float.PositiveInfinity);
            if (!overlap) return;
            p.found.kind = ShapeContacts.FoundKind.Overlap;
            p.ca = ca;
            p.cb = cb;
            return;
        }

        // Apart, they get no contact whether or not Jitter still carries one: no need to look for it.
        if (ShapeContacts.RoundApart(sa, sb)) return;
        var jw = world.jitter!; // the narrow phase runs inside a step of the world
        // Neither body moved since this pair's contact was last worked out: Jitter keeps carrying it.
        if (ha is not null && hb is not null && world.Resting(ha, hb) && jw.GetArbiter(sa.ShapeId, sb.ShapeId, out _)) return;
        bool auxiliary = jw.EnableAuxiliaryContactPoints;
        if (ShapeContacts.TryFind(auxiliary, sa, sb, ref p.found)) return;

        ref var pa = ref ba.Data;
        ref var pb = ref bb.Data;
        if (!NarrowPhase.MprEpa(in sa, in sb, in pa.Orientation, in pb.Orientation, in pa.Position, in pb.Position,
                out var pA, out var pB, out var normal, out _)) return;
        p.found.normal = normal;
        if (auxiliary)
        {
            p.found.kind = ShapeContacts.FoundKind.Manifold;
            p.found.manifold.BuildManifold(sa, sb, pA, pB, normal);
        }
        else
        {
            p.found.kind = ShapeContacts.FoundKind.Point;
            p.found.p0A = pA;
            p.found.p0B = pB;
        }
    }

    /// <summary>Jitter's narrow-phase hook; the search above never leaves a trigger pair to Jitter, this is a safety net.</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ha = shapeA.RigidBody?.Tag as BodyHandle;
        var hb = shapeB.RigidBody?.Tag as BodyHandle;
        if (ha is null || hb is null) return true;
        if (ha.triggerCount == 0 && hb.triggerCount == 0) return true;
        var ca = ha.ColliderOf(shapeA);
        var cb = hb.ColliderOf(shapeB);
        if (ca is null || cb is null) return true;
        if (!ca.isTrigger && !cb.isTrigger) return true;
        world.RecordTriggerOverlap(shapeA.ShapeId, shapeB.ShapeId, ca, cb);
        return false;
    }
}
