/*
 * Checks the sphere and capsule contact code in ShapeContacts against Jitter's general solver as
 * the reference. Pair tests build a fresh world, put two shapes in it through Place, and compare
 * hit, normal, depth and points within small tolerances. The line contact test passes the result
 * of Find on to LinePoints and measures its ends against the manifold Jitter builds from the same
 * contact. The segment test needs no world and compares NearestOnSegmentToBox with a dense
 * sampling of the segment.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.Physics;

/// <summary>The exact sphere and capsule contacts must agree with Jitter's general solver.</summary>
public class ShapeContactsTests
{
    /// <summary>
    /// The test rows are tuned to these sizes. The box reaches 1, 0.25 and 0.75 from its centre,
    /// and the capsule has a straight part of 0.6 plus a cap of 0.2 at each end. The cylinder takes
    /// its height first: 0.6 high with radius 2, so its top lies at 0.3.
    /// </summary>
    static RigidBodyShape Make(string kind) => kind switch
    {
        "sphere" => new SphereShape(0.3f),
        "capsule" => new CapsuleShape(0.2f, 0.6f),
        "box" => new BoxShape(2f, 0.5f, 1.5f),
        "offset box" => new TransformedShape(new BoxShape(2f, 0.5f, 1.5f), new JVector(0.3f, -0.2f, 0.1f),
            JMatrix.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, 0f))),
        "cylinder" => new CylinderShape(0.6f, 2f),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The angles are radians, with yaw in X, pitch in Y and roll in Z. A pitch of 1.5708 lays an
    /// upright capsule flat. The shape is returned because the contact calls take shapes; callers
    /// reach the pose through its RigidBody.
    /// </summary>
    static RigidBodyShape Place(World w, string kind, Vector3 position, Vector3 yawPitchRoll)
    {
        var shape = Make(kind);
        var b = w.CreateRigidBody();
        b.AddShape(shape);
        // No test steps the world, so the body keeps exactly this pose while both solvers look at
        // it.
        b.Position = position;
        b.Orientation = Quaternion.CreateFromYawPitchRoll(yawPitchRoll.X, yawPitchRoll.Y, yawPitchRoll.Z);
        return shape;
    }

    /// <summary>
    /// Columns are shape a with its height, yaw and pitch, then shape b with its position, yaw,
    /// pitch and roll. In the first row the sphere centres are about 0.51 apart and the radii add
    /// up to 0.6, so the expected depth is about 0.09; at 0.7 they no longer touch.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0, 0, 0, "sphere", 0.5f, 0.1f, 0, 0, 0, 0)]
    [InlineData("sphere", 0, 0, 0, "sphere", 0.7f, 0, 0, 0, 0, 0)] // apart
    [InlineData("sphere", 0, 0, 0, "capsule", 0.2f, 0.45f, 0.1f, 0.3f, 0.9f, 0)]
    [InlineData("capsule", 0, 0, 0, "capsule", 0.1f, 0.3f, 0, 1.2f, 0, 1.4f)]
    [InlineData("capsule", 0, 0, 0, "capsule", 0.35f, 0.1f, 0, 0, 0, 0.05f)]
    [InlineData("capsule", 0, 0, 0, "capsule", 0.5f, 0, 0, 0, 0, 0)] // apart, side by side
    [InlineData("box", 0, 0, 0, "sphere", 0.4f, 0.5f, 0.2f, 0, 0, 0)]
    [InlineData("box", 0, 0.3f, 0, "sphere", 0.95f, 0.1f, 0.7f, 0, 0, 0)] // near an edge of a turned box
    [InlineData("box", 0, 0, 0, "sphere", 0.2f, 0.1f, 0.3f, 0, 0, 0)] // deep inside
    [InlineData("offset box", 0, 0, 0, "sphere", 0.6f, 0.35f, 0.2f, 0, 0, 0)]
    [InlineData("cylinder", 0, 0, 0, "sphere", 0.3f, 0.5f, -0.2f, 0, 0, 0)]
    [InlineData("cylinder", 0, 0, 0, "sphere", 1.15f, 0.1f, 0.2f, 0, 0, 0)] // against the side
    [InlineData("box", 0, 0, 0, "capsule", 0.3f, 0.43f, 0.1f, 0.2f, 1.45f, 0)]
    [InlineData("box", 0, 0, 0, "capsule", 0.3f, 0.6f, 0.1f, 0.2f, 0.6f, 0.3f)]
    [InlineData("cylinder", 0, 0.2f, 0, "capsule", 0.2f, 0.45f, 0.3f, 0.7f, 1.2f, 0)]
    [InlineData("cylinder", 0, 0, 0, "capsule", 0.3f, 1.2f, 0, 0, 0, 0)] // apart, above
    public void ContactsMatchJittersSolver(string kindA, float ay, float ayaw, float apitch, string kindB,
        float bx, float by, float bz, float byaw, float bpitch, float broll)
    {
        using var w = new World();
        var a = Place(w, kindA, new Vector3(0, ay, 0), new Vector3(ayaw, apitch, 0));
        var b = Place(w, kindB, new Vector3(bx, by, bz), new Vector3(byaw, bpitch, broll));
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        // The explicit in arguments below need variables, so the poses are copied into locals
        // first.
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        bool jitterHit = NarrowPhase.MprEpa(in a, in b, in oa, in ob, in pa, in pb, out var jA, out var jB, out var jN, out float jPen);

        var result = ShapeContacts.Find(a, b, out var pA, out var pB, out var normal);

        // This has to be checked before the hit, because NotHandled differs from Apart and would
        // count as a hit in the next line.
        Assert.NotEqual(ShapeContacts.Result.NotHandled, result);
        Assert.Equal(jitterHit, result != ShapeContacts.Result.Apart);
        if (!jitterHit) return;
        Assert.InRange(normal.Length(), 0.999f, 1.001f);
        // A dot product of 0.995 allows about 5.7 degrees between the normals, and a normal
        // pointing the opposite way fails.
        Assert.True(JVector.Dot(normal, jN) > 0.995f, $"normal {normal} against Jitter's {jN}");
        // The normal points from b's deepest point towards a's, so the overlap comes out positive.
        Assert.InRange(JVector.Dot(pA - pB, normal), jPen - 2e-3f, jPen + 2e-3f);
        // The deepest points lie on the surfaces Jitter found (a flat contact may pick another spot along it).
        Assert.InRange(JVector.Dot(pA - jA, jN), -2e-3f, 2e-3f);
        Assert.InRange(JVector.Dot(pB - jB, jN), -2e-3f, 2e-3f);
    }

    /// <summary>
    /// The expected answer is written by hand, so both solvers are held to it. The upright capsule
    /// at 0.5 reaches down to 0, below the box top at 0.25; at 0.9 it ends at 0.4 and is clear.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f, 0.1f, 0, true)]
    [InlineData("sphere", 0, 0.6f, 0, false)]
    [InlineData("capsule", 0.3f, 0.5f, 0.1f, true)]
    [InlineData("capsule", 0.3f, 0.9f, 0.1f, false)]
    [InlineData("capsule", 1.05f, 0.3f, 0.2f, true)]
    public void TriggerOverlapsMatchJittersSolver(string kind, float x, float y, float z, bool expected)
    {
        using var w = new World();
        var box = Place(w, "box", Vector3.Zero, new Vector3(0.3f, 0, 0));
        var other = Place(w, kind, new Vector3(x, y, z), new Vector3(0.2f, 0, 0));
        JQuaternion oa = box.RigidBody.Orientation, ob = other.RigidBody.Orientation;
        JVector pa = box.RigidBody.Position, pb = other.RigidBody.Position;
        Assert.Equal(expected, NarrowPhase.MprEpa(in box, in other, in oa, in ob, in pa, in pb, out _, out _, out _, out _));
        Assert.Equal(expected, ShapeContacts.Overlaps(box, other));
        // The answer must not depend on which shape comes first.
        Assert.Equal(expected, ShapeContacts.Overlaps(other, box));
    }
    [Theory]
    // A capsule lying on a box face, on a turned box, on a cylinder's top (two points); two capsules side by side and a tilted one (one, as Jitter).
    [InlineData("box", 0f, 0f, "capsule", 0.2f, 0.44f, 0.1f, 0.3f, 1.5708f, 0f, 2)]
    [InlineData("box", 0.5f, 0f, "capsule", 0.1f, 0.44f, -0.2f, 0.5f, 1.5708f, 0f, 2)]
    [InlineData("cylinder", 0f, 0f, "capsule", 0.1f, 0.49f, 0f, 0f, 1.5708f, 0f, 2)]
    [InlineData("capsule", 0f, 1.5708f, "capsule", 0f, 0.38f, 0f, 0f, 1.5708f, 0f, 1)]
    [InlineData("box", 0f, 0f, "capsule", 0.2f, 0.6f, 0.1f, 0.3f, 0.9f, 0f, 1)]
    public void LineContactsHoldTheEndsJittersManifoldHolds(string kindA, float ayaw, float apitch, string kindB,
        float bx, float by, float bz, float byaw, float bpitch, float broll, int points)
    {
        // In the first row the box top at 0.25 plus the radius 0.2 gives 0.45, so a capsule at
        // 0.44 sinks in by 0.01.
        using var w = new World();
        var a = Place(w, kindA, Vector3.Zero, new Vector3(ayaw, apitch, 0));
        var b = Place(w, kindB, new Vector3(bx, by, bz), new Vector3(byaw, bpitch, broll));
        Assert.NotEqual(ShapeContacts.Result.Apart, ShapeContacts.Find(a, b, out var pA, out var pB, out var normal));
        int n = ShapeContacts.LinePoints(a, b, pA, pB, normal, out var p0A, out var p0B, out var p1A, out var p1B);
        Assert.Equal(points, n);

        // SkipInit leaves the struct's memory unset, so BuildManifold must fill it before Count or
        // the points are read.
        System.Runtime.CompilerServices.Unsafe.SkipInit(out CollisionManifold m);
        m.BuildManifold(a, b, pA, pB, normal);
        var jitterA = new List<JVector>();
        for (int i = 0; i < m.Count; i++) jitterA.Add(m.ManifoldA[i]);
        if (n == 1) { Assert.Equal(1, m.Count); return; }
        // Both ends: on a's surface where Jitter puts its points (along the normal), and as far apart as Jitter's widest pair.
        foreach (var (onA, onB) in new[] { (p0A, p0B), (p1A, p1B) })
        {
            Assert.InRange(JVector.Dot(onA - pA, normal), -5e-3f, 5e-3f);
            // Positive values are overlap; a small negative one lets an end hover slightly above
            // the other surface.
            Assert.InRange(JVector.Dot(onA - onB, normal), -0.011f, 0.2f);
        }
        float ours = (p1A - p0A).Length();
        float theirs = 0f;
        // Lengths are compared, not points, since Jitter may hold more than two points and in
        // another order.
        foreach (var x in jitterA) foreach (var y in jitterA) theirs = MathF.Max(theirs, (x - y).Length());
        Assert.True(MathF.Abs(ours - theirs) < 0.05f, $"line contact {ours} long, Jitter's {theirs} ({m.Count} points)");
    }

    [Fact]
    public void TheNearestPointOfASegmentToABoxIsExact()
    {
        var rnd = new Random(3);
        var half = new JVector(1f, 0.25f, 0.75f);
        for (int i = 0; i < 400; i++)
        {
            JVector R() => new((float)rnd.NextDouble() * 5f - 2.5f, (float)rnd.NextDouble() * 3f - 1.5f, (float)rnd.NextDouble() * 4f - 2f);
            var a = R();
            var d = R() - a;
            // The result is a squared distance, and t is a fraction of d, not a length.
            float got = ShapeContacts.NearestOnSegmentToBox(half, a, d, out float t);
            float best = float.PositiveInfinity;
            for (int k = 0; k <= 4000; k++)
            {
                var p = a + d * (k / 4000f);
                float dx = MathF.Max(0, MathF.Abs(p.X) - half.X), dy = MathF.Max(0, MathF.Abs(p.Y) - half.Y), dz = MathF.Max(0, MathF.Abs(p.Z) - half.Z);
                best = MathF.Min(best, dx * dx + dy * dy + dz * dz);
            }
            // Samples can only miss the true minimum upwards, so the result may lie further below
            // the best sample than above it.
            Assert.InRange(got, best - 1e-3f, best + 1e-5f);
            var at = a + d * t;
            float ex = MathF.Max(0, MathF.Abs(at.X) - half.X), ey = MathF.Max(0, MathF.Abs(at.Y) - half.Y), ez = MathF.Max(0, MathF.Abs(at.Z) - half.Z);
            // The point at t must have the returned distance. The value of t itself is not
            // compared, because a segment passing through the box has many points at distance
            // zero.
            Assert.InRange(ex * ex + ey * ey + ez * ez, got - 1e-5f, got + 1e-5f);
        }
    }
}
