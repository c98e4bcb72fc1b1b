using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tintora.Engine;

/// <summary>
/// Jitter's collision hooks: layer pairs switched off by the game are skipped in the broad phase;
/// pairs with a trigger are recorded as overlaps and never become physical contacts.
/// Runs on Jitter's worker threads during a step, so it only reads state and locks to record.
/// </summary>
internal sealed class CollisionFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    readonly PhysicsWorld world;

    public CollisionFilter(PhysicsWorld world) { this.world = world; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ca = (sa.RigidBody?.Tag as BodyHandle)?.ColliderOf(sa);
        var cb = (sb.RigidBody?.Tag as BodyHandle)?.ColliderOf(sb);
        if (ca is null || cb is null) return true;
        return !world.IsLayerPairIgnored(ca.node.layer, cb.node.layer);
    }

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
