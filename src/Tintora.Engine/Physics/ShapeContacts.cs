#nullable enable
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

    /// <summary>What a pair's search found, to be registered: nothing, one point, the two ends of a line, a manifold, or a trigger overlap.</summary>
    internal enum FoundKind : byte { None, Point, Line, Manifold, Overlap }

    /// <summary>A pair's contact as worked out, before it is registered with the world.</summary>
    internal struct FoundContact
    {
        public FoundKind kind;
        public JVector p0A, p0B, p1A, p1B, normal;
        public CollisionManifold manifold;
    }

    /// <summary>
    /// Works out the contact of two shapes, <paramref name="a"/> having the lower shape id, as Jitter's own
    /// narrow phase would have it, into <paramref name="found"/> (registered later by <see cref="Register"/>).
    /// Reads the bodies alone, so pairs may be worked out side by side. False when the pair is not one of
    /// the kinds handled here (Jitter's solver then handles it).
    /// </summary>
    internal static bool TryFind(bool auxiliaryPoints, RigidBodyShape a, RigidBodyShape b, ref FoundContact found)
    {
        var result = Find(a, b, out var pA, out var pB, out var normal);
        if (result == Result.NotHandled) return false;
        if (result == Result.Apart) { found.kind = FoundKind.None; return true; }
        found.normal = normal;
        if (result == Result.Point || !auxiliaryPoints)
        {
            // A sphere touches anything in one point (Jitter's manifold builder gives the same single pair).
            found.kind = FoundKind.Point;
            found.p0A = pA; found.p0B = pB;
            return true;
        }
        // A capsule lying along a face touches along a line: two points hold it still. Worked out here from the
        // segment and the face; edges and corners go to Jitter's builder.
        int n = LinePoints(a, b, pA, pB, normal, out var p0A, out var p0B, out var p1A, out var p1B);
        if (n == 1) { found.kind = FoundKind.Point; found.p0A = pA; found.p0B = pB; return true; }
        if (n == 2)
        {
            found.kind = FoundKind.Line;
            found.p0A = p0A; found.p0B = p0B; found.p1A = p1A; found.p1B = p1B;
            return true;
        }
        found.kind = FoundKind.Manifold;
        found.manifold.BuildManifold(a, b, pA, pB, normal);
        return true;
    }

    /// <summary>
    /// What Jitter's registration of one point does, without its locks: contacts are registered on one thread
    /// (worker threads only work them out), so there is no other thread to hold off.
    /// </summary>
    static void AddContact(World world, Arbiter arbiter, in JVector pointA, in JVector pointB, in JVector normal)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!world.PersistentContactManifold) data.UsageMask = 0;
        data.ResetMode(ContactData.SolveMode.None);
        data.AddContact(pointA, pointB, normal);
    }

    /// <summary>Registers a contact worked out by <see cref="TryFind"/> (or by Jitter's solver) with the world, on one thread.</summary>
    internal static void Register(World world, RigidBodyShape a, RigidBodyShape b, ref FoundContact found)
    {
        switch (found.kind)
        {
            case FoundKind.Point:
            {
                world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, out var arbiter);
                AddContact(world, arbiter, found.p0A, found.p0B, found.normal);
                break;
            }
            case FoundKind.Line:
            {
                world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, out var arbiter);
                AddContact(world, arbiter, found.p0A, found.p0B, found.normal);
                AddContact(world, arbiter, found.p1A, found.p1B, found.normal);
                break;
            }
            case FoundKind.Manifold:
                world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, found.normal, ref found.manifold);
                break;
        }
    }

    /// <summary>
    /// The deepest points of two touching shapes (each one's point inside the other) and the unit
    /// normal from a towards b, as Jitter's MPR gives them, for spheres and capsules against each
    /// other, boxes and cylinders.
    /// </summary>
    internal static Result Find(RigidBodyShape a, RigidBodyShape b, out JVector pA, out JVector pB, out JVector normal)
    {
        pA = pB = normal = default;
        if (RoundApart(a, b)) return Result.Apart;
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
        // Two capsules meet in one point, as Jitter's builder has them (the contact cache keeps earlier points).
        return Result.Point;
    }

    /// <summary>Two round shapes whose bounding spheres are apart need no closer look (most pairs of a pile).</summary>
    internal static bool RoundApart(RigidBodyShape a, RigidBodyShape b)
    {
        if (!Reach(a, out float reachA) || !Reach(b, out float reachB)) return false;
        float sum = reachA + reachB;
        return (b.RigidBody.Data.Position - a.RigidBody.Data.Position).LengthSquared() > sum * sum;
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
        // Seen along the sweep (both cores' shadows on the plane across it) the gap does not change as the capsule
        // travels, and it is never more than the real one: a shape that far off is never hit, and the search below
        // would find the same (the margin is far above its rounding).
        ClosestPoints(Across(q0, dir), Across(q1, dir), Across(t0, dir), Across(t1, dir), out var sa, out var sb);
        float apart = reach + SweepMargin;
        if ((sb - sa).LengthSquared() > apart * apart) return false;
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

    /// <summary>How far (metres) beyond touching a shape's shadow must lie to be passed over by a sweep without its search.</summary>
    const float SweepMargin = 1e-3f;

    /// <summary>A point's shadow on the plane across unit <paramref name="dir"/> (the point itself for no direction).</summary>
    static JVector Across(in JVector p, in JVector dir) => p - dir * JVector.Dot(p, dir);

    /// <summary>How far from parallel (sine of the angle) a capsule may lie and still touch along a line.</summary>
    const float LineTolerance = 0.1f;
    /// <summary>A line contact's far end counts while it is at most this far apart (as Jitter's builder keeps near points).</summary>
    const float LineSlop = 0.01f;

    /// <summary>
    /// The two ends of a line contact, for a capsule lying along a face of a box or the flat end of a cylinder:
    /// 2 with both point pairs, 1 when only the deepest point touches (a sphere, a tilted capsule, two capsules),
    /// 0 when the contact is of another kind (against an edge or a corner: Jitter's builder then runs).
    /// </summary>
    internal static int LinePoints(RigidBodyShape a, RigidBodyShape b, in JVector pA, in JVector pB, in JVector normal,
        out JVector p0A, out JVector p0B, out JVector p1A, out JVector p1B)
    {
        p0A = pA; p0B = pB; p1A = p1B = default;
        bool coreA = Core(a, out var a0, out var a1, out float ra, out bool sphereA);
        bool coreB = Core(b, out var b0, out var b1, out float rb, out bool sphereB);
        if ((coreA && sphereA) || (coreB && sphereB)) return 1;
        // Two capsules meet in one point, as Jitter's builder has them (the contact cache keeps earlier points).
        if (coreA && coreB) return 1;
        if (coreA && Solid(b, out var solid))
            return CapsuleOnFace(a0, a1, ra, solid, -normal, out p0A, out p0B, out p1A, out p1B);
        if (coreB && Solid(a, out solid))
        {
            // The capsule is b: its points are the second of each pair.
            int k = CapsuleOnFace(b0, b1, rb, solid, normal, out var c0, out var s0, out var c1, out var s1);
            p0A = s0; p0B = c0; p1A = s1; p1B = c1;
            if (k == 1) { p0A = pA; p0B = pB; }
            return k;
        }
        return 0;
    }

    /// <summary>
    /// A capsule lying on a box face or a cylinder's flat end, <paramref name="n"/> from the solid towards the
    /// capsule: the ends of the core's stretch over the face. Points come out capsule first, solid second.
    /// </summary>
    static int CapsuleOnFace(in JVector c0, in JVector c1, float radius, in SolidShape s, in JVector n,
        out JVector p0C, out JVector p0S, out JVector p1C, out JVector p1S)
    {
        p0C = p0S = p1C = p1S = default;
        var ln = JVector.TransposedTransform(n, s.frame);
        int axis = MathF.Abs(ln.X) > 0.999f ? 0 : MathF.Abs(ln.Y) > 0.999f ? 1 : MathF.Abs(ln.Z) > 0.999f ? 2 : -1;
        if (axis < 0 || (s.cylinder && axis != 1)) return 0;
        float sign = Get(ln, axis) > 0 ? 1f : -1f;
        var q0 = s.ToLocal(c0);
        var d = s.ToLocal(c1) - q0;
        float len = d.Length();
        if (len < 1e-5f) return 0;
        if (MathF.Abs(Get(d, axis)) > LineTolerance * len) return 1; // tilted: it rests on its lower end
        // The stretch of the core above the face: clipped to the face's rectangle (or the end's disc).
        float lo = 0f, hi = 1f;
        if (s.cylinder)
        {
            if (!ClipToDisc(q0, d, s.half.X, ref lo, ref hi)) return 0;
        }
        else
        {
            for (int k = 0; k < 3; k++)
            {
                if (k == axis) continue;
                if (!ClipSlab(Get(q0, k), Get(d, k), Get(s.half, k), ref lo, ref hi)) return 0;
            }
        }
        if (hi - lo < 1e-3f) return 0;
        float face = sign * Get(s.half, axis);
        var localN = Axis(axis) * sign;
        int count = 0;
        for (int e = 0; e < 2; e++)
        {
            var p = q0 + d * (e == 0 ? lo : hi);
            float height = (Get(p, axis) - face) * sign;
            if (height > radius + LineSlop || height < -radius) continue;
            var onFace = Set(p, axis, face);
            var onCapsule = p - localN * radius;
            if (count == 0) { p0C = s.ToWorld(onCapsule); p0S = s.ToWorld(onFace); }
            else { p1C = s.ToWorld(onCapsule); p1S = s.ToWorld(onFace); }
            count++;
        }
        return count == 2 ? 2 : 1;
    }

    static bool ClipSlab(float start, float dir, float half, ref float lo, ref float hi)
    {
        if (MathF.Abs(dir) < 1e-9f) return start >= -half && start <= half;
        float t0 = (-half - start) / dir, t1 = (half - start) / dir;
        if (t0 > t1) (t0, t1) = (t1, t0);
        lo = MathF.Max(lo, t0);
        hi = MathF.Min(hi, t1);
        return hi > lo;
    }

    static bool ClipToDisc(in JVector start, in JVector d, float radius, ref float lo, ref float hi)
    {
        // |(start + d t) in x-z| <= radius
        float a = d.X * d.X + d.Z * d.Z, b = 2f * (start.X * d.X + start.Z * d.Z), c = start.X * start.X + start.Z * start.Z - radius * radius;
        if (a < 1e-12f) return c <= 0f;
        float disc = b * b - 4f * a * c;
        if (disc <= 0f) return false;
        float root = MathF.Sqrt(disc);
        lo = MathF.Max(lo, (-b - root) / (2f * a));
        hi = MathF.Min(hi, (-b + root) / (2f * a));
        return hi > lo;
    }

    static float Get(in JVector v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    static JVector Set(JVector v, int axis, float value) { if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value; return v; }
    static JVector Axis(int axis) => axis == 0 ? JVector.UnitX : axis == 1 ? JVector.UnitY : JVector.UnitZ;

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
        if (!solid.cylinder) return NearestOnSegmentToBox(solid.half, a, d, out t);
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
    /// The exact nearest point of a segment a + d·t (t in 0..1, box space) to a box of half sizes h, and its
    /// squared distance. Between the parameters where the segment crosses a face plane the distance is one
    /// quadratic in t, so each piece's minimum is found in closed form.
    /// </summary>
    internal static float NearestOnSegmentToBox(in JVector h, in JVector a, in JVector d, out float t)
    {
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        for (int k = 0; k < 3; k++)
        {
            float ak = Get(a, k), dk = Get(d, k), hk = Get(h, k);
            if (MathF.Abs(dk) < 1e-12f) continue;
            float c0 = (-hk - ak) / dk, c1 = (hk - ak) / dk;
            if (c0 > 0f && c0 < 1f) cuts[n++] = c0;
            if (c1 > 0f && c1 < 1f) cuts[n++] = c1;
        }
        cuts[n++] = 1f;
        for (int i = 1; i < n; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            for (; j >= 0 && cuts[j] > v; j--) cuts[j + 1] = cuts[j];
            cuts[j + 1] = v;
        }
        float best = float.PositiveInfinity;
        t = 0f;
        for (int i = 0; i + 1 < n; i++)
        {
            float lo = cuts[i], hi = cuts[i + 1];
            float mid = 0.5f * (lo + hi);
            // Over this piece each axis is below, inside or above the box: the distance is a sum of squares of lines.
            float num = 0f, den = 0f;
            for (int k = 0; k < 3; k++)
            {
                float ak = Get(a, k), dk = Get(d, k), hk = Get(h, k);
                float x = ak + dk * mid;
                if (x > hk) { num += dk * (ak - hk); den += dk * dk; }
                else if (x < -hk) { num += dk * (ak + hk); den += dk * dk; }
            }
            float tt = den > 1e-20f ? Math.Clamp(-num / den, lo, hi) : lo;
            float f = BoxDistance2(h, a + d * tt);
            if (f < best) { best = f; t = tt; }
            if (best <= 0f) break;
        }
        return best;
    }

    static float BoxDistance2(in JVector h, in JVector p)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X) - h.X), dy = MathF.Max(0f, MathF.Abs(p.Y) - h.Y), dz = MathF.Max(0f, MathF.Abs(p.Z) - h.Z);
        return dx * dx + dy * dy + dz * dz;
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

    /// <summary>The radius of a plain sphere's or capsule's bounding sphere about its body's position.</summary>
    static bool Reach(RigidBodyShape s, out float reach)
    {
        var t = s.GetType();
        if (t == typeof(SphereShape)) { reach = ((SphereShape)s).Radius; return true; }
        if (t == typeof(CapsuleShape)) { var c = (CapsuleShape)s; reach = c.Radius + c.Length * 0.5f; return true; }
        reach = 0f;
        return false;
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
