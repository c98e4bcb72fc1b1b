/*
 * Checks the mesh builders and editing operations by measuring the triangles they produce.
 * ClosedShapes feeds one theory that validates each solid, then compares winding, enclosed volume
 * and bounds; flat shapes are judged by area and facing instead, as they enclose nothing. The
 * static helpers at the end recompute those figures from raw positions and indices. The other
 * tests cover combining, transforming, lathing, capsule recognition and the reporting of bad data.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.Rendering;

public class MeshTests
{
    /// <summary>
    /// A volume of -1 means no figure is given, so the theory then checks only that the volume is
    /// positive. Capsule heights include the caps: radius 0.5 and height 2 leave a cylinder of
    /// length 1, plus one whole sphere.
    /// </summary>
    public static IEnumerable<object[]> ClosedShapes()
    {
        // name, mesh, expected volume, expected bounds size
        yield return new object[] { "box", Mesh.Box(new Vector3(1, 2, 3)), 6.0, new Vector3(1, 2, 3) };
        yield return new object[] { "sphere", Mesh.Sphere(1f, 32, 64), 4.0 / 3.0 * Math.PI, new Vector3(2) };
        yield return new object[] { "capsule", Mesh.Capsule(0.5f, 2f, 48, 16), Math.PI * 0.25 * 1.0 + 4.0 / 3.0 * Math.PI * 0.125, new Vector3(1, 2, 1) };
        yield return new object[] { "low capsule", Mesh.Capsule(0.18f, 0.6f, 8, 2), -1.0, new Vector3(0.36f, 0.6f, 0.36f) };
        // Height 0.4 is less than the diameter 1, so there's no cylinder left and the result is a
        // full sphere, 1 in each direction.
        yield return new object[] { "squat capsule is a sphere", Mesh.Capsule(0.5f, 0.4f, 48, 16), 4.0 / 3.0 * Math.PI * 0.125, new Vector3(1) };
        yield return new object[] { "cylinder", Mesh.Cylinder(0.5f, 2f, 96), Math.PI * 0.25 * 2.0, new Vector3(1, 2, 1) };
        yield return new object[] { "tube", Mesh.Tube(0.5f, 1f, 1f, 96), Math.PI * 0.75, new Vector3(2, 1, 2) };
        yield return new object[] { "ring", Mesh.Ring(2f, 0.5f, 96, 48), 2 * Math.PI * Math.PI * 2 * 0.25, new Vector3(5, 1, 5) };
        yield return new object[] { "dish", Mesh.Dish(3f, 1f, 0.2f, 64), -1.0, new Vector3(6.4f, 1.1f, 6.4f) };
        // Inner box grown by a sphere: a'b'c' + 2r(a'b' + b'c' + c'a') + pi r^2 (a' + b' + c') + 4/3 pi r^3.
        double a = 1.6, b = 0.6, c = 0.6, r = 0.2;
        // The inner box is the size less two radii: 2 - 0.4 = 1.6 and 1 - 0.4 = 0.6. The formula
        // gives about 1.87, against 2 for a sharp box.
        yield return new object[] { "rounded box", Mesh.RoundedBox(new Vector3(2, 1, 1), 0.2f, 8),
            a * b * c + 2 * r * (a * b + b * c + c * a) + Math.PI * r * r * (a + b + c) + 4.0 / 3.0 * Math.PI * r * r * r, new Vector3(2, 1, 1) };
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesAreValidWindOutwardsAndEncloseTheirVolume(string name, Mesh mesh, double volume, Vector3 size)
    {
        Assert.True(mesh.FindProblem() == null, $"{name}: {mesh.FindProblem()}");
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        foreach (var n in mesh.normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        AssertWindsWithNormals(mesh, name);

        double v = SignedVolume(mesh);
        // Comparing winding with normals can't reveal a mesh that has both turned inwards; the
        // sign of the volume can.
        Assert.True(v > 0, $"{name}: faces point inwards (volume {v})");
        // Flat facets cut inside a curved surface, so the range allows 2% below the exact volume
        // but only 0.5% above.
        if (volume > 0) Assert.InRange(v, volume * 0.98, volume * 1.005);
        AssertClose(size, mesh.bounds.size, 1e-3f, name);
    }

    [Fact]
    public void FlatShapesFaceTheirWayAndCoverTheirArea()
    {
        var plane = Mesh.Plane(2, 3, 4, 2);
        Assert.All(plane.normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(6.0, Area(plane), 5);
        Assert.True(FaceNormalSum(plane).Y > 0);

        var disc = Mesh.Disc(1f, 128);
        Assert.InRange(Area(disc), Math.PI * 0.995, Math.PI);
        Assert.True(FaceNormalSum(disc).Y > 0);

        var quad = Mesh.Quad(2, 1);
        Assert.Equal(2.0, Area(quad), 5);
        Assert.True(FaceNormalSum(quad).Z < 0, "a quad faces a camera looking along +z");
        foreach (var m in new[] { plane, disc, quad }) AssertWindsWithNormals(m, m.name);
    }

    [Fact]
    public void CombineKeepsEachPartAsItsOwnMaterialSlot()
    {
        var body = Mesh.Cylinder(0.5f, 0.8f, 24);
        var band = Mesh.Tube(0.5f, 0.56f, 0.2f, 24).Translated(new Vector3(0, -0.3f, 0));
        var magnet = Mesh.Combine(body, band);
        Assert.Equal(2, magnet.subMeshCount);
        Assert.Equal(body.vertexCount + band.vertexCount, magnet.vertexCount);
        Assert.Equal(body.triangleCount, magnet.GetIndices(0).Length / 3);
        Assert.Equal(band.triangleCount, magnet.GetIndices(1).Length / 3);
        // Both parts share one vertex array, so the band's indices must have been shifted past the
        // body's vertices.
        Assert.All(magnet.GetIndices(1), i => Assert.InRange(i, body.vertexCount, magnet.vertexCount - 1));
        Assert.Null(magnet.FindProblem());
        // The band is 2 · 0.56 = 1.12 wide, and its height of 0.2 around -0.3 ends level with the
        // body at -0.4, so the total height stays 0.8.
        AssertClose(new Vector3(1.12f, 0.8f, 1.12f), magnet.bounds.size, 1e-3f, "magnet");
        Assert.Equal(SignedVolume(body) + SignedVolume(band), SignedVolume(magnet), 5);

        var merged = Mesh.Combine(new[] { body, band }, asSubMeshes: false);
        Assert.Equal(1, merged.subMeshCount);
        Assert.Equal(magnet.triangleCount, merged.triangleCount);
    }

    [Fact]
    public void TransformingKeepsFacesOutwardEvenThroughAMirror()
    {
        var box = Mesh.Box(1);
        var moved = box.Transformed(Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 0, 0));
        Assert.Equal(2.0, SignedVolume(moved), 4);
        AssertWindsWithNormals(moved, "moved");
        // A negative scale on one axis reverses the winding; unless the index order is swapped to
        // match, the volume would come out as -1.
        var mirrored = box.Transformed(Matrix4x4.CreateScale(-1, 1, 1));
        Assert.Equal(1.0, SignedVolume(mirrored), 4);
        AssertWindsWithNormals(mirrored, "mirrored");
        // The source is untouched.
        Assert.Equal(1.0, SignedVolume(box), 5);
        Assert.Equal(new Vector3(1), box.bounds.size);
    }

    [Fact]
    public void LatheKeepsSharpCornersSharpAndSmoothCurvesSmooth()
    {
        // A cup: flat bottom, straight side; one sharp corner at the rim of the bottom.
        var cup = Mesh.Lathe(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) }, 16);
        // 16 segments take 17 vertices per row, since the seam is stored twice. The rim has one
        // row for the bottom's normals and one for the side's, so 34 / 17 = 2.
        int cornerRows = cup.vertices.Count(v => MathF.Abs(v.Y) < 1e-5f && MathF.Abs(new Vector2(v.X, v.Z).Length() - 1) < 1e-4f) / 17;
        Assert.Equal(2, cornerRows);
        // A gentle bend is smoothed into one row.
        var bowl = Mesh.Lathe(new[] { new Vector2(0, 0), new Vector2(1, 0.1f), new Vector2(2, 0.3f) }, 16);
        Assert.Equal(3 * 17, bowl.vertexCount);
    }

    [Fact]
    public void CapsulesKnowTheirShapeUntilEdited()
    {
        // The renderer traces capsules exactly; an edited mesh must be drawn as the triangles it now has.
        var c = Mesh.Capsule(0.2f, 1f);
        Assert.True(c.isCapsule);
        Assert.True(c.Clone().isCapsule);
        Assert.False(c.Translated(Vector3.UnitX).isCapsule);
        // capsuleHalf is half the straight part: (1 - 2 · 0.2) / 2 = 0.3.
        Assert.Equal((0.2f, 0.3f), (c.capsuleRadius, c.capsuleHalf), new ToleranceComparer());
        // Writing an array element bypasses the mesh, so MarkChanged has to follow.
        c.vertices[0] += Vector3.UnitX;
        c.MarkChanged();
        Assert.False(c.isCapsule);
        // A sphere is traced too, as a capsule of no length.
        var s = Mesh.Sphere(0.5f);
        Assert.True(s.isCapsule);
        Assert.Equal((0.5f, 0f), (s.capsuleRadius, s.capsuleHalf), new ToleranceComparer());
    }

    sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;
        /// <summary>
        /// Values that compare equal within the tolerance must not get different hashes, and a
        /// constant meets that.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    [Fact]
    public void BadMeshesAreReportedNotDrawn()
    {
        var m = new Mesh { vertices = new Vector3[3], normals = new Vector3[3], uv = new Vector2[3] };
        // A count that isn't a multiple of three is refused at once, whereas an index out of range
        // is accepted by SetIndices and reported later by FindProblem.
        Assert.Throws<ArgumentException>(() => m.SetIndices(new[] { 0, 1 }, 0));
        m.SetIndices(new[] { 0, 1, 3 }, 0);
        Assert.Contains("vertex 3", m.FindProblem());
        m.SetIndices(new[] { 0, 1, 2 }, 0);
        Assert.Null(m.FindProblem());
        m.normals = new Vector3[2];
        Assert.Contains("normals", m.FindProblem());
        var big = new Mesh { vertices = new Vector3[Mesh.MaxVertices + 1] };
        Assert.Contains("more than", big.FindProblem());
    }

    // ---- helpers ----

    static double SignedVolume(Mesh m)
    {
        // Adds up signed tetrahedra from the origin to each triangle. Outward winding counts
        // positive, and for a closed mesh the parts outside it cancel, so it doesn't matter where
        // the origin lies.
        double v = 0;
        var p = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
            v += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]])) / 6.0;
        return v;
    }

    static double Area(Mesh m)
    {
        double a = 0;
        var p = m.vertices; var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3) a += Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]).Length() * 0.5;
        return a;
    }

    /// <summary>
    /// Sums face normals weighted by twice the area. This suits open, flat shapes; over a closed
    /// mesh the sum cancels to zero.
    /// </summary>
    static Vector3 FaceNormalSum(Mesh m)
    {
        var s = Vector3.Zero;
        var p = m.vertices; var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3) s += Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
        return s;
    }

    static void AssertWindsWithNormals(Mesh m, string name)
    {
        var p = m.vertices; var n = m.normals;
        for (int s = 0; s < m.subMeshCount; s++)
        {
            var t = m.GetIndices(s);
            for (int i = 0; i < t.Length; i += 3)
            {
                var f = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
                float longest = MathF.Max((p[t[i + 1]] - p[t[i]]).LengthSquared(), MathF.Max((p[t[i + 2]] - p[t[i]]).LengthSquared(), (p[t[i + 2]] - p[t[i + 1]]).LengthSquared()));
                // The cross product's length and the squared edge are both areas, so the limit
                // doesn't depend on the mesh's scale. A right triangle with legs of 1 scores 1 / 2
                // = 0.5, far above 1e-4.
                Assert.True(f.Length() > 1e-4f * longest, $"{name}: sliver triangle {i / 3} (area {f.Length() / 2})");
                Assert.True(Vector3.Dot(f, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{name}: triangle {i / 3} winds against its normals");
            }
        }
    }

    static void AssertClose(Vector3 expected, Vector3 actual, float eps, string what)
        => Assert.True(Vector3.Distance(expected, actual) <= eps, $"{what}: expected {expected}, got {actual}");
}
