/*
 * Checks the spatial queries (ray, capsule sweep, sphere overlap) together with the layer names
 * and masks that filter them. Scenes are built from simple shapes at known heights, mostly probed
 * by a ray from y = 10 straight down, so expected distances follow from plain subtraction. Many
 * queries run directly after a change, with no frame in between, which requires the physics world
 * to be up to date whenever it is asked. The alias P avoids a clash with the test namespace, which
 * also ends in Physics.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;
using P = Tintora.Engine.Physics;

namespace Tintora.Tests.Engine.Physics;

public class PhysicsQueryTests
{
    // Down a ray from y = 10: a trigger at y = 8, a layer-8 box at y = 6, a switched-off box at y = 5,
    // a box on an inactive node at y = 4.5, a layer-9 box at y = 3.
    [Theory]
    [InlineData(new[] { 8, 9 }, 100f, false, "near")]
    [InlineData(new[] { 9 }, 100f, false, "far")]
    [InlineData(new[] { 10 }, 100f, false, null)]
    [InlineData(new[] { 8, 9 }, 3f, false, null)]
    [InlineData(new[] { 8, 9 }, 100f, true, "trigger")]
    public void RayHitsTheNearestColliderOfItsMask(int[] layers, float maxDistance, bool hitTriggers, string expected)
    {
        using var w = new TestWorld();
        PhysicsScene.Box(new Vector3(0, 8, 0), Vector3.One, "trigger", 8).isTrigger = true;
        PhysicsScene.Box(new Vector3(0, 6, 0), Vector3.One, "near", 8);
        PhysicsScene.Box(new Vector3(0, 5, 0), Vector3.One, "off", 8).enabled = false;
        PhysicsScene.Box(new Vector3(0, 4.5f, 0), Vector3.One, "inactive", 8).node.SetActive(false);
        PhysicsScene.Box(new Vector3(0, 3, 0), Vector3.One, "far", 9);
        int mask = 0;
        // One bit per layer: 8 and 9 give 256 + 512 = 768.
        foreach (var l in layers) mask |= 1 << l;
        // UseGlobal is expected to pass over triggers here, as the rows without hitTriggers skip
        // the box at y = 8.
        var q = hitTriggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.UseGlobal;

        // A length of 3 ends at y = 7, above the near box's top of 6.5. The trigger is within
        // reach but not asked for, so that row expects no hit.
        bool hit = P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h, maxDistance, mask, q);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.collider.node.name);
        // The boxes are one unit high. For the near box the top is 6.5 and the distance 10 - 6.5 =
        // 3.5.
        float top = h.collider.node.position.Y + 0.5f;
        Assert.Equal(10 - top, h.distance, 3);
        Assert.Equal(top, h.point.Y, 3);
        Assert.True(Vector3.Dot(h.normal, Vector3.UnitY) > 0.99f);
        // RaycastAll sees the same colliders, nearest first.
        var all = P.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, maxDistance, mask, q);
        Assert.Equal(expected, all[0].collider.node.name);
        Assert.True(all.Select(x => x.distance).SequenceEqual(all.Select(x => x.distance).OrderBy(d => d)));
    }

    [Fact]
    public void AMaskedRaySeesCollidersComeGoAndChangeLayer()
    {
        using var w = new TestWorld();
        int tanks = 1 << 8;
        var far = PhysicsScene.Box(new Vector3(0, 3, 0), Vector3.One, "far", 8);
        // Above the far box but on layer 0, so the masked ray passes through it at first.
        var near = PhysicsScene.Box(new Vector3(0, 6, 0), Vector3.One, "near", 0);
        // Queries afresh at each call and gives null on a miss, so the steps below can compare
        // names before and after one change.
        string Hit() => P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h, 100, tanks) ? h.collider.node.name : null;

        Assert.Equal("far", Hit());
        near.node.layer = 8;           // moved onto the mask's layer
        Assert.Equal("near", Hit());
        near.enabled = false;          // switched off
        Assert.Equal("far", Hit());
        near.enabled = true;
        near.node.position = new Vector3(0, 1, 0); // now below the other
        Assert.Equal("far", Hit());
        Node.Destroy(far.node);
        // A frame runs after Destroy before the next query, so the test does not require the
        // removal to be immediate.
        w.Frame();
        Assert.Equal("near", Hit());
        var inside = PhysicsScene.Box(new Vector3(0, 10, 0), Vector3.One, "around the origin", 8);
        Assert.Equal("near", Hit());   // a collider the ray starts in is not hit
    }

    [Fact]
    public void EachRunNamesItsOwnLayers()
    {
        using (new TestWorld())
        {
            // Layer names belong to the run, so this one must neither be moved by the other run
            // nor remain for the next.
            Layers.Set(8, "Bean");
            Assert.Equal(8, LayerMask.NameToLayer("Bean"));
            // Another run naming another layer the same, meanwhile, moves nothing here.
            var other = new Thread(() =>
            {
                using var w = new TestWorld();
                Layers.Set(10, "Bean");
            });
            // A thread of its own, not carrying this run (a new runtime ends the one its flow carries).
            using (ExecutionContext.SuppressFlow()) other.Start();
            // Waits until the other world has been set up and disposed, so the check below sees
            // any effect it could have had.
            other.Join();
            Assert.Equal(8, LayerMask.NameToLayer("Bean"));
        }
        using (new TestWorld())
        {
            // A new run starts without the name, and an unknown name gives -1. The built-in name
            // of layer 0 is still there.
            Assert.Equal(-1, LayerMask.NameToLayer("Bean"));
            Assert.Equal("Default", LayerMask.LayerToName(0));
        }
    }

    [Fact]
    public void CapsuleSweepReportsBodiesAlreadyInsideIt()
    {
        using var w = new TestWorld();
        // The name must be set before GetMask can find it.
        Layers.Set(8, "Bean");
        int beans = LayerMask.GetMask("Bean");
        var inside = PhysicsScene.Ball(new Vector3(0, 0.5f, 0), 0.3f, "inside", 8);
        var above = PhysicsScene.Ball(new Vector3(0.2f, 5, 0), 0.3f, "above", 8);
        PhysicsScene.Ball(new Vector3(3, 5, 0), 0.3f, "aside", 8);
        PhysicsScene.Ball(new Vector3(0, 7, 0), 0.3f, "other layer", 0);
        foreach (var rb in new[] { inside, above }) rb.isKinematic = true;

        // The capsule's top sphere is centred at y = 1, and the ball above is 0.2 off the axis.
        // They meet with centres 0.5 + 0.3 = 0.8 apart, a height gap of √(0.64 - 0.04) = 0.775, so
        // the distance is 5 - 0.775 - 1 = 3.225.
        var hits = P.CapsuleCastAll(Vector3.Zero, new Vector3(0, 1, 0), 0.5f, Vector3.UnitY, 100, beans);

        Assert.Equal(new[] { "inside", "above" }, hits.Select(h => h.collider.node.name));
        // A body overlapping the capsule at the start is reported at distance zero, and so comes
        // first.
        Assert.Equal(0f, hits[0].distance);
        Assert.Same(inside, hits[0].rigidbody);
        // The capsule top (1.5) meets the ball above roughly where its bottom is (4.7).
        Assert.InRange(hits[1].distance, 3.1f, 3.25f);
        Assert.Same(above.node, hits[1].node);

        // The centres are √(0.04 + 0.25) = 0.54 apart, under the 0.8 at which the spheres would
        // just touch.
        var touching = P.OverlapSphere(new Vector3(0, 5.5f, 0), 0.5f, beans);
        Assert.Equal(new[] { "above" }, touching.Select(c => c.node.name));

        // Into the caller's list, with only the colliders it keeps swept: a stale entry is cleared first.
        var list = new List<RaycastHit> { hits[0] };
        int n = P.CapsuleCastAll(Vector3.Zero, new Vector3(0, 1, 0), 0.5f, Vector3.UnitY, list, c => c.node.name != "inside", 100, beans);
        Assert.Equal(1, n);
        Assert.Equal(new[] { "above" }, list.Select(h => h.collider.node.name));
        Assert.Equal(hits[1].distance, list[0].distance);
        // A null filter keeps every collider. The count is 2 and not 3, so the entry from the
        // previous call was cleared again.
        Assert.Equal(2, P.CapsuleCastAll(Vector3.Zero, new Vector3(0, 1, 0), 0.5f, Vector3.UnitY, list, null, 100, beans));
    }

    // The top of each shape (at the origin, node scaled) seen by a ray from y = 10.
    [Theory]
    [InlineData("sphere", 2f, 1f)]
    [InlineData("capsule-y", 1f, 1f)]
    [InlineData("capsule-x", 1f, 0.5f)]
    [InlineData("capsule-y", 0.5f, 0.5f)]
    [InlineData("box", 0.5f, 0.5f)]
    [InlineData("cylinder", 1.5f, 1.5f)]
    public void ShapesFollowTheirSettingsAndTheNodeScale(string kind, float scale, float top)
    {
        using var w = new TestWorld();
        // Scale multiplies the settings: a sphere of radius 0.5 at scale 2 tops out at 1, a
        // cylinder of height 2 at scale 1.5 at 1.5.
        var n = new Node(kind) { localScale = new Vector3(scale) };
        switch (kind)
        {
            case "sphere": n.AddComponent<SphereCollider>().radius = 0.5f; break;
            case "box": n.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1); break;
            case "cylinder": var cy = n.AddComponent<CylinderCollider>(); cy.radius = 0.5f; cy.height = 2f; break;
            default:
                var cap = n.AddComponent<CapsuleCollider>();
                cap.radius = 0.5f;
                // The height includes the round ends, so an upright capsule reaches 1 and not 1.5.
                // Lying along x, its radius alone decides the top.
                cap.height = 2f;
                cap.direction = kind == "capsule-x" ? 0 : 1;
                break;
        }
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h, 20));
        Assert.Equal(top, h.point.Y, 2);
    }

    [Fact]
    public void ShapesFollowLaterChangesOfScaleAndSettings()
    {
        using var w = new TestWorld();
        var rb = PhysicsScene.Ball(Vector3.Zero, 0.5f);
        // Keeps the ball in place, as a fall during the 0.2 s at the end would spoil the last
        // height.
        rb.isKinematic = true;
        // A miss gives NaN, which equals none of the expected heights and so fails the check.
        float Top() => P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h, 20) ? h.point.Y : float.NaN;
        Assert.Equal(0.5f, Top(), 2);
        rb.node.localScale = new Vector3(2);
        Assert.Equal(1f, Top(), 2);
        var sphere = rb.node.GetComponent<SphereCollider>();
        sphere.radius = 1f;
        Assert.Equal(2f, Top(), 2);
        sphere.center = new Vector3(0, 0.5f, 0);
        // The centre offset is scaled as well: 0.5 × 2 = 1, added to the radius of 1 × 2 = 2,
        // gives 3.
        Assert.Equal(3f, Top(), 2);
        rb.node.localScale = Vector3.One;
        sphere.center = Vector3.Zero;
        Assert.Equal(1f, Top(), 2);
        rb.node.PunchScale(Vector3.One, 0.1f);
        // The punch lasts 0.1 s, so it is over by now and the shape must be back at its scale of
        // one.
        w.Seconds(0.2f);
        Assert.Equal(1f, Top(), 2);
    }
}
