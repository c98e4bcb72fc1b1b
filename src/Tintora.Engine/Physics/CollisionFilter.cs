#nullable enable
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tintora.Engine;

/// <summary>
/// Contact search for Jitter's potential pairs: layer pairs switched off by the game are skipped;
/// pairs with a trigger are recorded as overlaps and never become physical contacts; spheres and
/// capsules get their contacts from <see cref="ShapeContacts"/>; every other pair goes through
/// Jitter's own solver exactly as its narrow phase would. The search runs before each step, on
/// Jitter's worker threads when asked, so it only reads state and locks to record.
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
    }

    /// <summary>
    /// The tree asks this of every potential pair it walks before a step, and of pairs it adds or drops as
    /// bodies move. Outside the walk it answers as Jitter's default (shapes of one body never pair). In the
    /// walk it searches the pair itself and answers no, so the tree goes on to the next: a pile asleep in a
    /// tank costs two reads per pair, and an awake pair skips Jitter's own hand-over to the search.
    /// </summary>
    bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        if (!walking) return true;
        if (searched || ba is null || bb is null) return false;
        ref var da = ref ba.Data;
        ref var db = ref bb.Data;
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic)) return false;
        // As the tree itself: only pairs whose shapes' boxes overlap are searched.
        if (!JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox)) Detect(sa, sb);
        return false;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (searched) return false;
        Detect(proxyA, proxyB);
        return false;
    }

    /// <summary>Finds and registers the contact (or trigger overlap) of one potential pair.</summary>
    void Detect(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return;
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

        if (anyTrigger && ca is not null && cb is not null && (ca.isTrigger || cb.isTrigger))
        {
            // Only whether they overlap matters: MPR answers that; EPA would only refine the depth.
            ref var oa = ref ba.Data;
            ref var ob = ref bb.Data;
            bool overlap = ShapeContacts.Overlaps(sa, sb)
                ?? NarrowPhase.MprEpa(in sa, in sb, in oa.Orientation, in ob.Orientation, in oa.Position, in ob.Position,
                    out _, out _, out _, out _, float.PositiveInfinity);
            if (overlap) world.RecordTriggerOverlap(sa.ShapeId, sb.ShapeId, ca, cb);
            return;
        }

        var jw = world.jitter!; // the narrow phase runs inside a step of the world
        // Neither body moved since this pair's contact was last worked out: Jitter keeps carrying it.
        if (ha is not null && hb is not null && world.Resting(ha, hb) && jw.GetArbiter(sa.ShapeId, sb.ShapeId, out _)) return;
        if (ShapeContacts.TryCollide(jw, sa, sb)) return;

        ref var pa = ref ba.Data;
        ref var pb = ref bb.Data;
        if (!NarrowPhase.MprEpa(in sa, in sb, in pa.Orientation, in pb.Orientation, in pa.Position, in pb.Position,
                out var pA, out var pB, out var normal, out _)) return;
        if (jw.EnableAuxiliaryContactPoints)
        {
            Unsafe.SkipInit(out CollisionManifold manifold);
            manifold.BuildManifold(sa, sb, pA, pB, normal);
            jw.RegisterContact(sa.ShapeId, sb.ShapeId, ba, bb, normal, ref manifold);
        }
        else jw.RegisterContact(sa.ShapeId, sb.ShapeId, ba, bb, pA, pB, normal);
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
