#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tintora.Engine;

public sealed partial class PhysicsWorld
{
    // ---- queries ----

    int queryMask;
    bool queryTriggers;
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPost;
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<RaycastHit> hitList = new();
    static readonly Comparison<RaycastHit> byDistance = (x, y) => x.distance.CompareTo(y.distance);

    bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    bool Accept(IDynamicTreeProxy? proxy, [NotNullWhen(true)] out Collider? c)
    {
        c = null;
        // The shape's own body knows its collider: a short scan instead of a dictionary look-up per candidate.
        if (proxy is not RigidBodyShape s || s.RigidBody?.Tag is not BodyHandle h || (c = h.ColliderOf(s)) is null) return false;
        if (c.isTrigger && !queryTriggers) return false;
        return (queryMask & (1 << c.node.layer)) != 0;
    }

    [MemberNotNullWhen(true, nameof(world))]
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

    /// <summary>Bumped when a collider joins or leaves the simulation.</summary>
    int structureVersion;
    int fewMask, fewStructure = -1, fewLayers = -1;
    readonly List<Collider> few = new();
    const int FewColliders = 24;

    /// <summary>
    /// The colliders on the layers of a mask, when there are only a few (the tanks a bean looks for under it):
    /// a ray then tests them one by one instead of walking the tree of every bean. Null when there are many.
    /// </summary>
    List<Collider>? FewOn(int mask)
    {
        if (mask == fewMask && fewStructure == structureVersion && fewLayers == Node.layerVersion) return few.Count <= FewColliders ? few : null;
        fewMask = mask; fewStructure = structureVersion; fewLayers = Node.layerVersion;
        few.Clear();
        foreach (var c in statics) if ((mask & (1 << c.node.layer)) != 0) few.Add(c);
        foreach (var h in rigidbodies)
            foreach (var c in h.colliders)
                if ((mask & (1 << c.node.layer)) != 0) few.Add(c);
        return few.Count <= FewColliders ? few : null;
    }

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>. A collider that contains the origin is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0) || !BeginQuery(layerMask, query)) return false;
        JVector o = origin, d = direction / len;
        if (layerMask != -1 && FewOn(layerMask) is { } list)
        {
            // The same test the tree makes of each shape, nearest first; a shape the ray starts in is not hit.
            Collider? nearest = null;
            float best = float.PositiveInfinity;
            JVector bestNormal = default;
            foreach (var each in list)
            {
                if (each.shape == null || !each.shape.WorldBoundingBox.RayIntersect(in o, in d) || !Accept(each.shape, out _)) continue;
                if (!each.shape.RayCast(in o, in d, out var nrm, out float lam)) continue;
                if (!(lam > 0f || nrm != JVector.Zero) || lam >= best) continue;
                best = lam; bestNormal = nrm; nearest = each;
            }
            if (nearest is null || best > maxDistance) return false;
            hit = MakeHit(nearest, origin + (Vector3)d * best, bestNormal, best);
            return true;
        }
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
        hitList.Clear();
        if (!CapsuleSweep(point1, point2, radius, direction, maxDistance, layerMask, query, null, hitList)) return Array.Empty<RaycastHit>();
        var all = hitList.ToArray();
        hitList.Clear();
        return all;
    }

    /// <summary>
    /// The same sweep into <paramref name="results"/> (cleared first), nearest first, testing only the colliders
    /// <paramref name="keep"/> accepts: a magnet looking for beans of one colour sweeps those alone, and a caller
    /// that sweeps every frame keeps one list. Returns how many were hit; <paramref name="keep"/> must not query the physics.
    /// </summary>
    public int CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, List<RaycastHit> results, Func<Collider, bool>? keep, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CapsuleSweep(point1, point2, radius, direction, maxDistance, layerMask, query, keep, results);
        return results.Count;
    }

    bool CapsuleSweep(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction query, Func<Collider, bool>? keep, List<RaycastHit> into)
    {
        if (!(radius > 0) || !(maxDistance >= 0) || !BeginQuery(layerMask, query)) return false;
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
        JVector jdir = dir;
        foreach (var p in candidates)
        {
            if (!Accept(p, out var c)) continue;
            if (keep is not null && !keep(c)) continue;
            var s = (RigidBodyShape)p;
            // Spheres and capsules (beans) are swept exactly from their core segments.
            var exact = ShapeContacts.Sweep(s, point1, point2, radius, jdir, dist, out float travel, out var onShape, out var shapeNormal);
            if (exact.HasValue)
            {
                if (!exact.Value) continue;
                if (travel <= 0f) { into.Add(MakeHit(c, onShape, -dir, 0f)); continue; }
                Vector3 nrm = shapeNormal;
                if (Vector3.Dot(nrm, dir) > 0) nrm = -nrm;
                into.Add(MakeHit(c, onShape, nrm, travel));
                continue;
            }
            var body = s.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (NarrowPhase.MprEpa(in support, in s, in ori, in bo, in center, in bp, out _, out var pb, out _, out _))
            {
                into.Add(MakeHit(c, pb, -dir, 0f));
                continue;
            }
            if (dist <= 0f) continue;
            if (!s.Sweep(in support, in ori, in center, in jdir, out _, out var hitOnShape, out var n, out float lambda)) continue;
            if (lambda > dist) continue;
            Vector3 normal = n;
            if (Vector3.Dot(normal, dir) > 0) normal = -normal;
            into.Add(MakeHit(c, hitOnShape, normal, lambda));
        }
        candidates.Clear();
        into.Sort(byDistance);
        return true;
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
}
