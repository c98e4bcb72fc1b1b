using System.Numerics;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Engine.Physics;
using Xunit;

namespace Tintora.Tests.Engine.Rendering;

public class DrawnPoseTests
{
    /// <summary>Notes the node's position where rules run: before each step and at the end of the frame.</summary>
    sealed class PoseProbe : Component
    {
        public Vector3 beforeLastStep, afterLastStep;
        public Vector3? firstStepOfFrame;
        public override void FixedUpdate() { beforeLastStep = node.position; firstStepOfFrame ??= node.position; }
        public override void LateUpdate() => afterLastStep = node.position;
    }

    static Vector3 Drawn(MeshRenderer r)
        => DrawnPose.TryModel(r, Time.stepFraction, null, 0f, out var m, out _) ? m.Translation : r.node.position;

    [Fact]
    public void AFallingBodyIsDrawnBetweenItsLastTwoStepPosesWhileRulesSeeOnlyStepPoses()
    {
        using var w = new TestWorld();
        Tintora.Engine.Physics.gravity = new Vector3(0, -20, 0);
        var ball = PhysicsScene.Ball(new Vector3(0, 30, 0), 0.2f);
        ball.drag = 1.2f;
        var r = ball.node.AddMesh(Mesh.Sphere(0.2f, 8, 12), new Material(Color.red));
        var probe = ball.node.AddComponent<PoseProbe>();
        var mark = new Node("mark", ball.node) { localPosition = new Vector3(0, 0.25f, 0) }; // a sprite riding on it
        w.Frames(20); // falling fast by now
        var drawnSteps = new List<float>();
        var nodeSteps = new List<float>();
        Vector3 lastDrawn = Drawn(r), lastNode = ball.node.position;
        int between = 0;
        for (int f = 0; f < 60; f++)
        {
            var leftAt = ball.node.position;
            probe.firstStepOfFrame = null;
            w.Frame();
            // What was drawn last frame never reached the node: the next step starts from the step pose.
            if (probe.firstStepOfFrame is Vector3 first) Assert.Equal(leftAt, first);
            var drawn = Drawn(r);
            // The drawing sits the frame's share of the way along the last step.
            var expected = Vector3.Lerp(probe.beforeLastStep, probe.afterLastStep, Time.stepFraction);
            Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"frame {f}: drawn {drawn}, expected {expected}");
            if (Time.stepFraction > 0.05f && Time.stepFraction < 0.95f) between++;
            // What rides on the body is drawn moved with it.
            Assert.True(Vector3.Distance(DrawnPose.CarriedOffset(mark, Time.stepFraction, null, 0f), drawn - ball.node.position) < 1e-4f);
            // Rules keep the step pose: the node is where the body is.
            Assert.Equal(ball.position, ball.node.position);
            drawnSteps.Add(lastDrawn.Y - drawn.Y);
            nodeSteps.Add(lastNode.Y - ball.node.position.Y);
            lastDrawn = drawn;
            lastNode = ball.node.position;
        }
        Assert.True(between > 20, $"only {between} frames fell between two steps");
        // 60 frames on 50 steps a second: the nodes jump (some frames do not move), the drawing moves evenly.
        // Unevenness: how far a frame's step strays from the mean of its neighbours (the fall speeds up smoothly).
        float Uneven(List<float> d) => Enumerable.Range(1, d.Count - 2).Max(i => MathF.Abs(d[i] - (d[i - 1] + d[i + 1]) / 2)) / d.Average();
        Assert.Contains(nodeSteps, d => d == 0f);
        Assert.True(Uneven(drawnSteps) < 0.05f, $"drawn per-frame fall unevenness {Uneven(drawnSteps):0.000}");
        Assert.True(Uneven(nodeSteps) > 0.5f, $"node per-frame fall unevenness {Uneven(nodeSteps):0.000}");
    }

    /// <summary>Moves its node where a rule would, after the physics step of the frame.</summary>
    sealed class Mover : Component
    {
        public Action act;
        public override void Update() { act?.Invoke(); act = null; }
    }

    [Fact]
    public void ABodyMovedByCodeIsDrawnWhereItWasPutAndAHeldBodyFollowsItsParentEveryFrame()
    {
        using var w = new TestWorld();
        Tintora.Engine.Physics.gravity = new Vector3(0, -20, 0);
        var ball = PhysicsScene.Ball(new Vector3(0, 30, 0), 0.2f);
        var r = ball.node.AddMesh(Mesh.Sphere(0.2f, 8, 12), new Material(Color.red));
        var mover = ball.node.AddComponent<Mover>();
        w.Frames(10);
        Assert.NotEqual(ball.node.position, Drawn(r)); // falling: drawn between two steps

        // A teleport (a fly-back, a landing tween) shows at once, not smeared from the old place.
        var there = new Vector3(3, 12, 1);
        mover.act = () => ball.node.position = there;
        do w.Frame(); while (mover.act != null);
        Assert.Equal(there, Drawn(r));

        // Under a parent that moves every frame (the magnet's holder), the body is drawn with the parent
        // where it is now, and only its own motion relative to the parent is drawn between the steps.
        var holder = new Node("holder") { position = new Vector3(0, 20, 0) };
        ball.node.SetParent(holder, true);
        w.Frames(5);
        for (int f = 0; f < 12; f++)
        {
            holder.position += new Vector3(0.1f, 0, 0);
            var local = Vector3.Transform(Drawn(r), holder.worldToLocalMatrix);
            Assert.True(MathF.Abs(local.X - ball.node.localPosition.X) < 1e-3f, $"frame {f}: drawn {local.X} from the holder, node {ball.node.localPosition.X}");
            w.Frame();
        }
    }

    [Fact]
    public void TheSightLineShiftDrawsAHighPointOverTheGroundPointUnderIt()
    {
        using var w = new TestWorld();
        var camNode = new Node("cam") { tag = "MainCamera", position = new Vector3(0, 27.5f, -7.8f) };
        camNode.LookAt(new Vector3(0, 0, -1.1f));
        var cam = camNode.AddComponent<Camera>();
        cam.fieldOfView = 43;
        foreach (var p in new[] { new Vector3(0, 5.5f, 0), new Vector3(4.2f, 5.5f, -3f), new Vector3(-3.5f, 2f, 4f), new Vector3(1, 12, 1) })
        {
            var shifted = p + DrawnPose.SightLineShift(p, camNode.position, 0f);
            Assert.Equal(p.Y, shifted.Y);
            var a = cam.WorldToScreenPoint(shifted);
            var b = cam.WorldToScreenPoint(new Vector3(p.X, 0, p.Z));
            Assert.True(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < 0.01f, $"{p}: drawn at {a}, ground point at {b}");
        }
        Assert.Equal(Vector3.Zero, DrawnPose.SightLineShift(new Vector3(2, -0.5f, 2), camNode.position, 0f));
    }
}
