using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tintora.Engine;

/// <summary>
/// Exact contacts between spheres and capsules, worked out from their core segments. Jitter finds
/// every contact with its general convex solver (MPR, refined by EPA when shapes sink in), which is
/// most of a step's cost in a pile of beans; for these two shapes the closest points of two segments
/// give the same contact at a fraction of the price. Runs on Jitter's worker threads.
/// </summary>
internal static class ShapeContacts
{
    /// <summary>What <see cref="Find"/> made of a pair.</summary>
    internal enum Result { NotHandled, Apart, Point, Manifold }

    /// <summary>
    /// Finds the contact of two shapes, <paramref name="a"/> having the lower shape id, and registers
    /// it with the world as Jitter's own narrow phase would. False when the pair is not one of the
    /// kinds handled here (Jitter then handles it).
    /// </summary>
    internal static bool TryCollide(World world, RigidBodyShape a, RigidBodyShape b)
    {
        var result = Find(a, b, out var pA, out var pB, out var normal);
        if (result == Result.NotHandled) return false;
        if (result == Result.Apart) return true;
        if (result == Result.Point || !world.EnableAuxiliaryContactPoints)
        {
            // A sphere touches anything in one point (Jitter's manifold builder gives the same single pair).
            world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pA, pB, normal);
            return true;
        }
        // A capsule may lie flat: Jitter's manifold builder adds the second point.
        System.Runtime.CompilerServices.Unsafe.SkipInit(out CollisionManifold manifold);
        manifold.BuildManifold(a, b, pA, pB, normal);
        world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, normal, ref manifold);
        return true;
    }

    /// <summary>
    /// The deepest points of two touching shapes (each one's point inside the other) and the unit
    /// normal from a towards b, as Jitter's MPR gives them, for spheres and capsules against each
    /// other, boxes and cylinders.
    /// </summary>
    internal static Result Find(RigidBodyShape a, RigidBodyShape b, out JVector pA, out JVector pB, out JVector normal)
    {
        pA = pB = normal = default;
        bool coreA = Core(a, out var a0, out var a1, out float ra, out bool sphereA);
        bool coreB = Core(b, out var b0, out var b1, out float rb, out bool sphereB);
        if (!coreA || !coreB)
        {
            // Against a box or a cylinder (the tray, the walls, the tank floors).
            bool aIsCore = coreA;
            if (!(coreA ? Solid(b, out var solid) : coreB && Solid(a, out solid))) return Result.NotHandled;
            var r = aIsCore
                ? (sphereA ? SphereSolid(a0, ra, solid, out var onCore, out var onSolid, out var n) : CapsuleSolid(a0, a1, ra, solid, out onCore, out onSolid, out n))
                : (sphereB ? SphereSolid(b0, rb, solid, out onCore, out onSolid, out n) : CapsuleSolid(b0, b1, rb, solid, out onCore, out onSolid, out n));
            if (r != Result.Point) return r;
            // n points from the solid to the round shape.
            if (aIsCore) { pA = onCore; pB = onSolid; normal = -n; }
            else { pA = onSolid; pB = onCore; normal = n; }
            return (aIsCore ? sphereA : sphereB) ? Result.Point : Result.Manifold;
        }

        ClosestPoints(a0, a1, b0, b1, out var ca, out var cb);
        var d = cb - ca;
        float reach = ra + rb;
        float dist2 = d.LengthSquared();
        if (dist2 > reach * reach) return Result.Apart;
        normal = dist2 > 1e-12f ? d * (1f / MathF.Sqrt(dist2)) : FallbackNormal(a0, a1, b0, b1, a.RigidBody.Data.Position, b.RigidBody.Data.Position);
        pA = ca + normal * ra;
        pB = cb - normal * rb;
        return sphereA || sphereB ? Result.Point : Result.Manifold;
    }

    /// <summary>
    /// Whether a trigger pair overlaps, for the pairs this class knows (a sphere or capsule against a
    /// box or cylinder, or two of spheres and capsules); null for the rest.
    /// </summary>
    internal static bool? Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        bool coreA = Core(a, out var a0, out var a1, out float ra, out _);
        bool coreB = Core(b, out var b0, out var b1, out float rb, out _);
        if (coreA && coreB)
        {
            ClosestPoints(a0, a1, b0, b1, out var ca, out var cb);
            return (cb - ca).LengthSquared() <= (ra + rb) * (ra + rb);
        }
        if (coreA && Solid(b, out var solid)) return SegmentOverlaps(solid, a0, a1, ra);
        if (coreB && Solid(a, out solid)) return SegmentOverlaps(solid, b0, b1, rb);
        return null;
    }

    /// <summary>
    /// A capsule (core q0-q1, <paramref name="radius"/>) swept along unit <paramref name="dir"/> for up to
    /// <paramref name="maxDistance"/> against a plain sphere or capsule. Returns null when the shape is
    /// of another kind; otherwise whether it is hit, with the travel, the point on the shape and the
    /// shape's normal there. A shape the capsule starts in is hit at travel 0.
    /// </summary>
    internal static bool? Sweep(RigidBodyShape s, in JVector q0, in JVector q1, float radius, in JVector dir, float maxDistance,
        out float travel, out JVector point, out JVector normal)
    {
        travel = 0f;
        point = normal = default;
        if (!Core(s, out var t0, out var t1, out float r, out _)) return null;
        float reach = radius + r;
        float Gap(float x, in JVector a0, in JVector a1, in JVector b0, in JVector b1, in JVector d)
        {
            ClosestPoints(a0 + d * x, a1 + d * x, b0, b1, out var ca, out var cb);
            return (cb - ca).Length() - reach;
        }
        float hitAt;
        if (Gap(0f, q0, q1, t0, t1, dir) <= 0f) hitAt = 0f;
        else
        {
            if (!(maxDistance > 0f)) return false;
            // The gap is convex along the sweep: find its lowest point, then the first touch before it.
            const float G = 0.618034f;
            float lo = 0f, hi = maxDistance;
            float x1 = hi - G * (hi - lo), x2 = lo + G * (hi - lo);
            float f1 = Gap(x1, q0, q1, t0, t1, dir), f2 = Gap(x2, q0, q1, t0, t1, dir);
            float touching = float.NaN;
            for (int i = 0; i < 60 && hi - lo > 1e-5f; i++)
            {
                if (f1 <= 0f) { touching = x1; break; }
                if (f2 <= 0f) { touching = x2; break; }
                if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - G * (hi - lo); f1 = Gap(x1, q0, q1, t0, t1, dir); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + G * (hi - lo); f2 = Gap(x2, q0, q1, t0, t1, dir); }
            }
            if (float.IsNaN(touching))
            {
                if (Gap(maxDistance, q0, q1, t0, t1, dir) <= 0f) touching = maxDistance;
                else if (MathF.Min(f1, f2) <= 1e-6f) touching = f1 < f2 ? x1 : x2;
                else return false;
            }
            float a = 0f, b = touching;
            for (int i = 0; i < 50 && b - a > 1e-6f; i++)
            {
                float m = 0.5f * (a + b);
                if (Gap(m, q0, q1, t0, t1, dir) <= 0f) b = m; else a = m;
            }
            hitAt = b;
        }
        ClosestPoints(q0 + dir * hitAt, q1 + dir * hitAt, t0, t1, out var pc, out var tc);
        var n = pc - tc;
        float len = n.Length();
        n = len > 1e-9f ? n * (1f / len) : -dir;
        travel = hitAt;
        normal = n;
        point = tc + n * r;
        return true;
    }

    /// <summary>A box or a cylinder (along its local y) in world space: frame, half sizes.</summary>
    struct SolidShape
    {
        public JVector center;
        public JMatrix frame; // columns: the solid's axes in world space
        public JVector half;  // box: half sizes; cylinder: (radius, half height, radius)
        public bool cylinder;

        public readonly JVector ToLocal(in JVector p) => JVector.TransposedTransform(p - center, frame);
        public readonly JVector ToWorld(in JVector p) => JVector.Transform(p, frame) + center;
        public readonly JVector DirToWorld(in JVector d) => JVector.Transform(d, frame);
    }

    static bool Solid(RigidBodyShape s, out SolidShape solid)
    {
        solid = default;
        ref var data = ref s.RigidBody.Data;
        var inner = s;
        var offset = JVector.Zero;
        var local = JMatrix.Identity;
        if (s.GetType() == typeof(TransformedShape))
        {
            var ts = (TransformedShape)s;
            if (ts.OriginalShape is not RigidBodyShape o) return false;
            inner = o;
            offset = ts.Translation;
            local = ts.Transformation;
            if (!IsRotation(local)) return false;
        }
        var t = inner.GetType();
        if (t == typeof(BoxShape)) solid.half = ((BoxShape)inner).Size * 0.5f;
        else if (t == typeof(CylinderShape))
        {
            var c = (CylinderShape)inner;
            solid.half = new JVector(c.Radius, c.Height * 0.5f, c.Radius);
            solid.cylinder = true;
        }
        else return false;
        var rot = JMatrix.CreateFromQuaternion(data.Orientation);
        solid.frame = JMatrix.Multiply(rot, local);
        solid.center = data.Position + JVector.Transform(offset, rot);
        return true;
    }

    static bool IsRotation(in JMatrix m)
    {
        var p = JMatrix.TransposedMultiply(m, m);
        const float E = 1e-4f;
        return MathF.Abs(p.M11 - 1f) < E && MathF.Abs(p.M22 - 1f) < E && MathF.Abs(p.M33 - 1f) < E
            && MathF.Abs(p.M12) < E && MathF.Abs(p.M13) < E && MathF.Abs(p.M23) < E;
    }

    /// <summary>The point of a solid (local space) nearest to a local point, and whether the point lies inside.</summary>
    static JVector ClosestLocal(in SolidShape s, in JVector p, out bool inside)
    {
        var h = s.half;
        float y = Math.Clamp(p.Y, -h.Y, h.Y);
        if (!s.cylinder)
        {
            var q = new JVector(Math.Clamp(p.X, -h.X, h.X), y, Math.Clamp(p.Z, -h.Z, h.Z));
            inside = q.X == p.X && q.Y == p.Y && q.Z == p.Z;
            return q;
        }
        float rho2 = p.X * p.X + p.Z * p.Z;
        float k = rho2 > h.X * h.X ? h.X / MathF.Sqrt(rho2) : 1f;
        inside = k == 1f && y == p.Y;
        return new JVector(p.X * k, y, p.Z * k);
    }

    /// <summary>
    /// Whether the segment a + d·t (local space) lies farther than <paramref name="radius"/> from the
    /// solid's box along one of its axes: then it is apart without the search (the margin keeps this
    /// on the safe side of the search's own rounding).
    /// </summary>
    static bool ClearOfBox(in SolidShape s, in JVector a, in JVector d, float radius)
    {
        float reach = radius * 1.0001f + 1e-6f;
        var h = s.half;
        var b = a + d;
        return MathF.Min(a.X, b.X) > h.X + reach || MathF.Max(a.X, b.X) < -h.X - reach
            || MathF.Min(a.Y, b.Y) > h.Y + reach || MathF.Max(a.Y, b.Y) < -h.Y - reach
            || MathF.Min(a.Z, b.Z) > h.Z + reach || MathF.Max(a.Z, b.Z) < -h.Z - reach;
    }

    /// <summary>Whether a segment comes within <paramref name="radius"/> of a solid.</summary>
    static bool SegmentOverlaps(in SolidShape solid, in JVector p0, in JVector p1, float radius)
    {
        var a = solid.ToLocal(p0);
        var d = solid.ToLocal(p1) - a;
        return !ClearOfBox(solid, a, d, radius) && NearestOnSegment(solid, a, d, out _) <= radius * radius;
    }

    /// <summary>
    /// The point a + d·t (local space, t in 0..1) nearest to a solid, and its squared distance (0 when
    /// the segment meets the solid). The distance is convex along the segment: a golden-section search finds it.
    /// </summary>
    static float NearestOnSegment(in SolidShape solid, in JVector a, in JVector d, out float t)
    {
        var s = solid;
        float F(float x, in JVector a, in JVector d) { var p = a + d * x; var q = ClosestLocal(s, p, out _); return (p - q).LengthSquared(); }
        t = 0f;
        if (d.LengthSquared() < 1e-12f) return F(0f, a, d);
        const float G = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - G * (hi - lo), x2 = lo + G * (hi - lo);
        float f1 = F(x1, a, d), f2 = F(x2, a, d);
        for (int i = 0; i < 40 && hi - lo > 1e-6f; i++)
        {
            if (f1 <= 0f) { t = x1; return 0f; }
            if (f2 <= 0f) { t = x2; return 0f; }
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - G * (hi - lo); f1 = F(x1, a, d); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + G * (hi - lo); f2 = F(x2, a, d); }
        }
        float best = f1; t = x1;
        if (f2 < best) { best = f2; t = x2; }
        float e0 = F(0f, a, d), e1 = F(1f, a, d);
        if (e0 < best) { best = e0; t = 0f; }
        if (e1 < best) { best = e1; t = 1f; }
        return best;
    }

    /// <summary>
    /// A capsule against a box or cylinder while its core stays outside the solid (resting, rolling):
    /// the deepest points from the core's nearest point. Not handled when the core reaches into the solid.
    /// </summary>
    static Result CapsuleSolid(in JVector c0, in JVector c1, float radius, in SolidShape s, out JVector onCapsule, out JVector onSolid, out JVector normal)
    {
        onCapsule = onSolid = normal = default;
        var p0 = s.ToLocal(c0);
        var d = s.ToLocal(c1) - p0;
        if (ClearOfBox(s, p0, d, radius)) return Result.Apart;
        float dist2 = NearestOnSegment(s, p0, d, out float t);
        if (dist2 > radius * radius) return Result.Apart;
        if (dist2 < 1e-10f) return Result.NotHandled;
        var p = p0 + d * t;
        var q = ClosestLocal(s, p, out _);
        normal = s.DirToWorld((p - q) * (1f / MathF.Sqrt(dist2)));
        onSolid = s.ToWorld(q);
        onCapsule = s.ToWorld(p) - normal * radius;
        return Result.Point;
    }

    /// <summary>A sphere against a box or cylinder: one contact, along the shortest way out.</summary>
    static Result SphereSolid(in JVector center, float radius, in SolidShape s, out JVector onSphere, out JVector onSolid, out JVector normal)
    {
        onSphere = onSolid = normal = default;
        var c = s.ToLocal(center);
        var q = ClosestLocal(s, c, out bool inside);
        JVector n; // local, from the solid towards the sphere
        if (!inside)
        {
            var d = c - q;
            float dist2 = d.LengthSquared();
            if (dist2 > radius * radius) return Result.Apart;
            n = dist2 > 1e-12f ? d * (1f / MathF.Sqrt(dist2)) : JVector.UnitY;
        }
        else
        {
            var h = s.half;
            float top = h.Y - c.Y, bottom = h.Y + c.Y;
            float best = MathF.Min(top, bottom);
            n = top <= bottom ? JVector.UnitY : -JVector.UnitY;
            q = new JVector(c.X, top <= bottom ? h.Y : -h.Y, c.Z);
            if (s.cylinder)
            {
                float rho = MathF.Sqrt(c.X * c.X + c.Z * c.Z);
                if (h.X - rho < best && rho > 1e-6f)
                {
                    n = new JVector(c.X / rho, 0f, c.Z / rho);
                    q = new JVector(n.X * h.X, c.Y, n.Z * h.X);
                }
            }
            else
            {
                float px = h.X - MathF.Abs(c.X), pz = h.Z - MathF.Abs(c.Z);
                if (px < best) { best = px; n = new JVector(MathF.Sign(c.X) >= 0 ? 1f : -1f, 0, 0); q = new JVector(n.X * h.X, c.Y, c.Z); }
                if (pz < best) { n = new JVector(0, 0, MathF.Sign(c.Z) >= 0 ? 1f : -1f); q = new JVector(c.X, c.Y, n.Z * h.Z); }
            }
        }
        normal = s.DirToWorld(n);
        onSolid = s.ToWorld(q);
        onSphere = center - normal * radius;
        return Result.Point;
    }

    /// <summary>The core segment (a point for a sphere) and radius of a plain sphere or capsule in world space.</summary>
    static bool Core(RigidBodyShape s, out JVector p0, out JVector p1, out float radius, out bool sphere)
    {
        var t = s.GetType();
        ref var data = ref s.RigidBody.Data;
        if (t == typeof(SphereShape))
        {
            p0 = p1 = data.Position;
            radius = ((SphereShape)s).Radius;
            sphere = true;
            return true;
        }
        if (t == typeof(CapsuleShape))
        {
            var c = (CapsuleShape)s;
            var half = data.Orientation.GetBasisY() * (c.Length * 0.5f);
            p0 = data.Position - half;
            p1 = data.Position + half;
            radius = c.Radius;
            sphere = false;
            return true;
        }
        p0 = p1 = default;
        radius = 0;
        sphere = false;
        return false;
    }

    /// <summary>Closest points of segments p0-p1 and q0-q1 (either may be a single point).</summary>
    internal static void ClosestPoints(in JVector p0, in JVector p1, in JVector q0, in JVector q1, out JVector c1, out JVector c2)
    {
        const float Eps = 1e-12f;
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = JVector.Dot(d1, d1);
        float e = JVector.Dot(d2, d2);
        float f = JVector.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            c1 = p0;
            c2 = q0;
            return;
        }
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = JVector.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p0 + d1 * s;
        c2 = q0 + d2 * t;
    }

    /// <summary>A separating direction for core segments that touch: across both axes, away from a's centre.</summary>
    static JVector FallbackNormal(in JVector a0, in JVector a1, in JVector b0, in JVector b1, in JVector centerA, in JVector centerB)
    {
        var n = JVector.Cross(a1 - a0, b1 - b0);
        if (n.LengthSquared() < 1e-12f)
        {
            var axis = (a1 - a0).LengthSquared() > 1e-12f ? a1 - a0 : b1 - b0;
            n = axis.LengthSquared() > 1e-12f ? JVector.Cross(axis, MathF.Abs(axis.Y) < 0.9f * axis.Length() ? JVector.UnitY : JVector.UnitX) : JVector.UnitY;
        }
        n = JVector.Normalize(n);
        if (JVector.Dot(n, centerB - centerA) < 0f) n = -n;
        return n;
    }
}
