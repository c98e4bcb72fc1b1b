/*
 * Checks that a camera's projection matrix, its screen and ray conversions and its culling volume
 * describe the same view. MakeCamera poses a camera inside the TestWorld each test opens first,
 * and GpuPixel redoes by hand what the GPU does to a point, as a reference for the camera's own
 * conversions. Other tests read the combined matrix directly for depth, winding and frustum, and
 * the last one follows the list of enabled cameras.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.Rendering;

/// <summary>
/// The GPU draws with viewMatrix * projectionMatrix; picking uses WorldToScreenPoint and ScreenPointToRay.
/// These must agree, or the magnet would grab beans away from where they are drawn.
/// </summary>
public class CameraMathTests
{
    static Camera MakeCamera(bool ortho, ViewRect rect)
    {
        var n = new Node("cam") { position = new Vector3(1, 12, -6) };
        n.LookAt(new Vector3(0.5f, 0, 0.5f));
        var c = n.AddComponent<Camera>();
        c.orthographic = ortho;
        c.orthographicSize = 6;
        c.fieldOfView = 50;
        c.rect = rect;
        return c;
    }

    /// <summary>Where the GPU puts a world point: clip space, then the viewport, in top-left pixels.</summary>
    static Vector2 GpuPixel(Camera c, Vector3 world)
    {
        // System.Numerics multiplies row vectors, so the point goes through the view first and the
        // projection second; dividing by W gives -1 to 1 coordinates.
        var clip = Vector4.Transform(new Vector4(world, 1), c.viewProjectionMatrix);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        var (x, y, w, h) = c.pixelRect;
        float glY = (ny + 1) * 0.5f * h;          // from the viewport's bottom
        // GL counts y upwards and these pixels count down from the top, hence the flip: ny = 1
        // gives glY = h and lands on y, the top edge; ny = -1 lands on y + h.
        return new Vector2(x + (nx + 1) * 0.5f * w, y + h - glY);
    }

    public static IEnumerable<object[]> Views()
    {
        foreach (var ortho in new[] { false, true })
        {
            yield return new object[] { ortho, 0f, 0f, 1f, 1f };
            yield return new object[] { ortho, 0.25f, 0.1f, 0.5f, 0.6f };
            yield return new object[] { ortho, 0f, -0.04f, 1f, 1f };
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void DrawnPositionsMatchScreenPointsAndRays(bool ortho, float rx, float ry, float rw, float rh)
    {
        using var w = new TestWorld();
        var c = MakeCamera(ortho, new ViewRect(rx, ry, rw, rh));
        var rnd = new Random(4);
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3((float)rnd.NextDouble() * 8 - 4, (float)rnd.NextDouble() * 2, (float)rnd.NextDouble() * 8 - 4);
            var s = c.WorldToScreenPoint(p);
            Assert.True(s.Z > 0);
            var g = GpuPixel(c, p);
            Assert.True(Vector2.Distance(g, new Vector2(s.X, s.Y)) < 0.01f, $"{p}: drawn at {g}, reported at {s}");

            var ray = c.ScreenPointToRay(new Vector2(s.X, s.Y));
            var toP = p - ray.origin;
            float along = Vector3.Dot(toP, ray.direction);
            // Points behind the origin would also lie on the line, so the sign is checked before
            // the distance. Removing the part of toP along the ray leaves the perpendicular miss,
            // provided the direction has unit length.
            Assert.True(along > 0);
            Assert.True((toP - ray.direction * along).Length() < 1e-3f, $"the ray through {s} misses {p}");

            // s still carries its depth in Z, without which a pixel couldn't be turned back into
            // one point.
            var back = c.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
            var vp = c.WorldToViewportPoint(p);
            var again = c.ViewportToScreenPoint(vp);
            Assert.True(Vector3.Distance(s, again) < 1e-3f);
        }
    }

    [Fact]
    public void DepthFollowsDistanceAndStaysInsideTheClipRange()
    {
        using var w = new TestWorld();
        var c = MakeCamera(false, ViewRect.full);
        float Depth(Vector3 p)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), c.viewProjectionMatrix);
            return clip.Z / clip.W;
        }
        var near = c.node.position + c.node.forward * 1f;
        var far = c.node.position + c.node.forward * 100f;
        Assert.True(Depth(near) < Depth(far));
        Assert.InRange(Depth(c.node.position + c.node.forward * c.nearClipPlane), -1.0001f, -0.9999f);
        Assert.InRange(Depth(c.node.position + c.node.forward * c.farClipPlane), 0.9999f, 1.0001f);
    }

    [Fact]
    public void OutwardFacesReachTheScreenClockwise()
    {
        // The renderer culls accordingly (the view is a mirror of a right-handed one): faces of a box
        // that look at the camera must come out clockwise in GL window space (y up).
        using var w = new TestWorld();
        var c = MakeCamera(false, ViewRect.full);
        var box = Mesh.Box(1);
        var t = box.triangles; var v = box.vertices;
        int facing = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var d = v[t[i + 2]];
            // The cross product follows the index order, so n points out of the box if it's wound
            // outwards; the face looks at the camera when the camera lies on n's side.
            var n = Vector3.Cross(b - a, d - a);
            bool towards = Vector3.Dot(n, c.node.position - a) > 0;
            Vector2 P(Vector3 q) { var k = Vector4.Transform(new Vector4(q, 1), c.viewProjectionMatrix); return new Vector2(k.X / k.W, k.Y / k.W); }
            var pa = P(a); var pb = P(b); var pd = P(d);
            // Twice the area of the projected triangle, negative for clockwise with y up: (0,0),
            // (0,1), (1,0) gives 0 · 0 - 1 · 1 = -1.
            float signedArea = (pb.X - pa.X) * (pd.Y - pa.Y) - (pd.X - pa.X) * (pb.Y - pa.Y);
            if (towards) { Assert.True(signedArea < 0); facing++; }
            else Assert.True(signedArea > 0);
        }
        // Keeps the loop from passing without ever testing a facing triangle; two visible faces
        // already give four.
        Assert.True(facing >= 4);
    }

    [Fact]
    public void FrustumKeepsWhatTheCameraSeesAndDropsTheRest()
    {
        using var w = new TestWorld();
        var c = MakeCamera(false, ViewRect.full);
        var f = Frustum.From(c.viewProjectionMatrix);
        Assert.True(f.Intersects(new Bounds(new Vector3(0.5f, 0, 0.5f), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 30, -20), Vector3.One)));   // behind the camera
        Assert.False(f.Intersects(new Bounds(new Vector3(40, 0, 0), Vector3.One)));     // far to the side
        // A big box whose centre is off screen but which reaches into view is kept.
        Assert.True(f.Intersects(new Bounds(new Vector3(12, 0, 0), new Vector3(20, 1, 1))));
    }

    [Fact]
    public void EnabledCamerasAreListed()
    {
        using var w = new TestWorld();
        var a = MakeCamera(false, ViewRect.full);
        var b = MakeCamera(true, ViewRect.full);
        // The list is static, so this count relies on no camera being left over from another test.
        Assert.Equal(2, Camera.allCameras.Count);
        // Disabling and destroying must show in the list at once; no frame runs in between.
        b.enabled = false;
        Assert.Equal(new[] { a }, Camera.allCameras);
        Node.Destroy(a.node);
        Assert.Empty(Camera.allCameras);
    }
}
