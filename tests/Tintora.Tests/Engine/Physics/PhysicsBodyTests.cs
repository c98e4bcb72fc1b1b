/*
 * Checks how rigid bodies respond to forces, gravity, sleep, tweens, switching off, cloning and
 * layer rules. A test opens a TestWorld, builds a scene with the PhysicsScene helpers, lets time
 * run with Seconds or Frame, and then reads positions, velocities, sleep state or the body count.
 * Expected numbers assume a fixed step of 0.02 s and gravity of 9.81 downwards unless the test
 * changes them. The alias P is needed because the test namespace itself ends in Physics, which
 * hides the engine class of that name.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;
using P = Tintora.Engine.Physics;

namespace Tintora.Tests.Engine.Physics;

public class PhysicsBodyTests
{
    /// <summary>Records the body's velocity at every physics step (before the step), then pushes it.</summary>
    sealed class Pusher : Component
    {
        public Rigidbody rb;
        public Vector3 force;
        public ForceMode mode;
        /// <summary>
        /// When false, the push is given at the first step and later steps just record.
        /// </summary>
        public bool continuous = true;
        public readonly List<Vector3> velocities = new();
        public override void FixedUpdate()
        {
            // Recording comes before pushing, so the effect of the push at step i shows up in
            // entry i + 1. Swapping the two lines would shift what the tests below read.
            velocities.Add(rb.velocity);
            // The entry for this step is already in the list, so a count of 1 means the first
            // step.
            if (continuous || velocities.Count == 1) rb.AddForce(force, mode);
        }
    }

    /// <summary>
    /// The fields are filled after the component is added, which works because no time passes in
    /// between. FixedUpdate needs rb to be set by the first step.
    /// </summary>
    static Pusher AddPusher(Rigidbody rb, Vector3 force, ForceMode mode, bool continuous = true)
    {
        var p = rb.node.AddComponent<Pusher>();
        p.rb = rb; p.force = force; p.mode = mode; p.continuous = continuous;
        return p;
    }

    /// <summary>
    /// With a step of 0.02 s the first rows work out as 10 / 2 × 0.02 = 0.1, 3 / 0.5 × 0.02 = 0.12
    /// and 10 × 0.02 = 0.2. An impulse does not depend on the step: 10 / 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, true, 0.1f)]          // N / m × step, every step
    [InlineData(ForceMode.Force, 3f, 0.5f, true, 0.12f)]
    [InlineData(ForceMode.Acceleration, 10f, 2f, true, 0.2f)]   // a × step, whatever the mass
    [InlineData(ForceMode.Impulse, 10f, 2f, false, 5f)]         // I / m, once
    [InlineData(ForceMode.VelocityChange, 10f, 2f, false, 10f)] // dv, once
    public void ForcesChangeVelocityByTheirModeEachStep(ForceMode mode, float amount, float mass, bool continuous, float perStep)
    {
        using var w = new TestWorld();
        var rb = PhysicsScene.Ball(new Vector3(0, 5, 0));
        // Without gravity the push is the sole cause of a change in velocity, so Y must stay at
        // zero.
        rb.useGravity = false;
        rb.mass = mass;
        var p = AddPusher(rb, new Vector3(amount, 0, 0), mode, continuous);
        w.Seconds(0.3f);

        var v = p.velocities;
        // 0.3 s holds about 15 steps. The bound leaves some slack but makes sure the loop below
        // has differences to check.
        Assert.True(v.Count >= 10);
        for (int i = 1; i < v.Count; i++)
        {
            // A single push shows in the first difference alone. The zeros after it also prove
            // that the velocity is kept and not damped.
            float expected = continuous || i == 1 ? perStep : 0f;
            Assert.Equal(expected, v[i].X - v[i - 1].X, 3);
            Assert.Equal(0f, v[i].Y, 4);
        }
        Assert.True(rb.node.position.X > 0); // the node follows the body
    }

    [Fact]
    public void GravityChangeTakesEffectAtTheNextStepAndWakesSleepers()
    {
        using var w = new TestWorld();
        PhysicsScene.Floor();
        var resting = PhysicsScene.Ball(new Vector3(3, 0.5f, 0), name: "resting");
        // High enough to be still falling after 3 s: ½ × 9.81 × 9 = 44.1, which leaves it near y =
        // 5.9. The velocity differences read below are therefore free of any contact.
        var free = PhysicsScene.Ball(new Vector3(0, 50, 0), name: "free");
        // The force is zero; the pusher serves here as a velocity recorder.
        var p = AddPusher(free, Vector3.Zero, ForceMode.Force);
        w.Seconds(3f);
        Assert.True(resting.IsSleeping());

        P.gravity = new Vector3(0, 4, 0);
        int before = p.velocities.Count;
        // The last two records before the change still differ by the old gravity, 9.81 × 0.02 =
        // 0.196 per step downwards.
        Assert.Equal(-9.81f * 0.02f, p.velocities[before - 1].Y - p.velocities[before - 2].Y, 3);
        w.Seconds(0.1f);
        // Makes sure that index before + 1 exists, so at least two steps must have run since the
        // change.
        Assert.True(p.velocities.Count > before + 1);
        // The record taken at the first step after the change is still the old velocity; the next one has the new gravity.
        Assert.Equal(4f * 0.02f, p.velocities[before + 1].Y - p.velocities[before].Y, 3);
        // Nothing touches the resting ball, so the change of gravity itself has to wake it.
        Assert.False(resting.IsSleeping());
        w.Seconds(0.5f);
        // 0.6 s at 4 upwards gives about 0.72 of climb, from 0.5 to roughly 1.2, well over the
        // bound.
        Assert.True(resting.position.Y > 0.6f);
    }

    [Fact]
    public void ASleepingStackWokenByAFallingBallStillHoldsTogether()
    {
        using var w = new TestWorld();
        PhysicsScene.Floor();
        var stack = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            // Unit crates centred at 0.5, 1.5, 2.5 and 3.5 touch without overlapping, so the stack
            // starts at rest.
            var n = new Node("crate " + i) { position = new Vector3(0, 0.5f + i, 0) };
            stack.Add(n.AddComponent<Rigidbody>());
            // The collider comes after the rigidbody, so a body must also take up a shape added
            // later.
            n.AddComponent<BoxCollider>().size = Vector3.One;
        }
        w.Seconds(4f);
        Assert.All(stack, rb => Assert.True(rb.IsSleeping()));

        // The contact search passes over pairs that are both asleep; woken, they must find each other again.
        var ball = PhysicsScene.Ball(new Vector3(0, 8, 0), 0.5f, "falling");
        // The ball's underside starts at 7.5 and the stack ends at 4. Falling 3.5 takes about 0.84
        // s, so the impact lies inside this span and the crates have had little time to fall
        // asleep again.
        w.Seconds(1.2f);
        Assert.All(stack, rb => Assert.False(rb.IsSleeping()));
        w.Seconds(3f);
        for (int i = 0; i < stack.Count; i++) Assert.InRange(stack[i].position.Y, 0.45f + i, 0.55f + i);
        // Four crates of height 1 plus the ball's radius of 0.5 give 4.5: it came to rest on top.
        Assert.InRange(ball.position.Y, 4.45f, 4.55f);
    }

    [Fact]
    public void NothingMovesWhileThePhysicsStepIsZero()
    {
        using var w = new TestWorld();
        var rb = PhysicsScene.Ball(new Vector3(0, 5, 0));
        rb.velocity = new Vector3(1, 0, 0);
        // Frames go on while the step is zero. The body has a velocity and gravity acts on it, yet
        // its position must stay exactly equal.
        Time.fixedDeltaTime = 0;
        w.Seconds(1f);
        Assert.Equal(new Vector3(0, 5, 0), rb.node.position);
        Time.fixedDeltaTime = 0.02f;
        w.Seconds(0.2f);
        // The velocity set before the pause has survived it: both the sideways motion and the fall
        // begin once steps run again.
        Assert.True(rb.node.position.Y < 5f && rb.node.position.X > 0f);
    }

    [Fact]
    public void KinematicBodyStaysUntilMadeDynamicThenFalls()
    {
        using var w = new TestWorld();
        var rb = PhysicsScene.Ball(new Vector3(0, 5, 0));
        rb.isKinematic = true;
        w.Seconds(1.5f); // long enough for the kinematic body to fall asleep
        Assert.Equal(5f, rb.node.position.Y);
        Assert.Equal(Vector3.Zero, rb.velocity);

        // Nothing else disturbs the sleeping body, so clearing the flag has to wake it or it would
        // hang in the air.
        rb.isKinematic = false;
        w.Seconds(0.5f);
        // The middle of the expected range is near 5 - 1.23 = 3.77.
        Assert.InRange(rb.node.position.Y, 3.5f, 4.2f); // ½ g t² = 1.23 m
    }

    [Fact]
    public void TweenedKinematicBodyCarriesItsColliderAndPushes()
    {
        using var w = new TestWorld();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0, 0.5f, 0));
        var paddle = PhysicsScene.Box(new Vector3(-3, 0.5f, 0), new Vector3(0.4f, 1, 2), "paddle");
        // Here the collider exists before the rigidbody, so the new body must take over a shape
        // already in the world.
        var prb = paddle.node.AddComponent<Rigidbody>();
        prb.isKinematic = true;
        w.Seconds(1.5f);

        // Four units in one second, written to the node and not to the body. The physics side has
        // to follow the node and still push what is in the way.
        paddle.node.MoveTo(new Vector3(1, 0.5f, 0), 1f).SetEase(Ease.Linear);
        w.Seconds(1.2f);

        // A ray straight down at the target finds the paddle there, which shows that the collider
        // moved along with the node.
        Assert.True(P.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Same(paddle, hit.collider);
        Assert.Equal(new Vector3(1, 0.5f, 0), prb.position);
        // The paddle is 0.4 thick and ends at x = 1, so 1.2 is its front face and the ball's
        // centre must lie beyond it.
        Assert.True(ball.node.position.X > 1.2f, $"the ball was pushed ahead of the paddle, it is at {ball.node.position}");
    }

    [Fact]
    public void SwitchedOffBodiesLeaveTheWorldAndComeBackWithoutLeaking()
    {
        using var w = new TestWorld();
        PhysicsScene.Floor();
        var rb = PhysicsScene.Ball(new Vector3(0, 0.5f, 0));
        w.Seconds(0.2f);
        int bodies = w.rt.physics.bodyCount;
        // The floor and the ball; a collider without a rigidbody counts as a body too.
        Assert.Equal(2, bodies);

        for (int cycle = 0; cycle < 50; cycle++)
        {
            rb.node.SetActive(false);
            // From y = 5 a length of 4.9 ends at 0.1, just above the floor, so a hit could come
            // from the ball alone. No frame runs after SetActive: the query must see the change at
            // once.
            Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var miss, 4.9f));
            Assert.Equal(1, w.rt.physics.bodyCount);
            w.Frame();
            // Moved while switched off, so the body has to come back at the new place and not
            // where it left.
            rb.node.position = new Vector3(0, 3, 0);
            rb.node.SetActive(true);
            Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10));
            Assert.Same(rb, hit.rigidbody);
            w.Frame();
        }
        Assert.Equal(bodies, w.rt.physics.bodyCount);
        w.Seconds(1.5f);
        Assert.InRange(rb.node.position.Y, 0.4f, 0.55f); // it fell back onto the floor

        // The collider alone can be switched off too.
        var col = rb.node.GetComponent<SphereCollider>();
        // The rigidbody stays on while its shape goes, and again the queries must notice without a
        // frame in between.
        col.enabled = false;
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 4.9f));
        col.enabled = true;
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 4.9f));
    }

    [Fact]
    public void ClonesBuildTheirOwnBodies()
    {
        using var w = new TestWorld();
        PhysicsScene.Floor();
        var template = PhysicsScene.Ball(new Vector3(0, 3, 0), name: "template").node;
        // Switched off before cloning, so the template adds no body and the clones start inactive.
        // That gives the count of three below: the floor and two clones.
        template.SetActive(false);
        var a = Node.Instantiate(template);
        var b = Node.Instantiate(template);
        b.position = new Vector3(2, 6, 0);
        a.SetActive(true);
        b.SetActive(true);
        Assert.Equal(3, w.rt.physics.bodyCount);
        // The higher clone falls 5.5, which takes about 1.06 s, so both have time to settle.
        w.Seconds(2f);
        Assert.InRange(a.position.Y, 0.4f, 0.55f);
        Assert.InRange(b.position.Y, 0.4f, 0.55f);
        Assert.Equal(2f, b.position.X, 2);
        Assert.Equal(3f, template.position.Y);
    }

    [Fact]
    public void CollidersBelowARigidbodyMoveAsOneBody()
    {
        using var w = new TestWorld();
        PhysicsScene.Floor();
        var root = new Node("dumbbell") { position = new Vector3(0, 3, 0) };
        // The root has a rigidbody but no collider; the shapes come from the child nodes added
        // afterwards.
        var rb = root.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new Node("end", root) { localPosition = new Vector3(x, 0, 0) };
            end.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        // One body for the floor and one for the whole dumbbell. Children with bodies of their own
        // would make it more.
        Assert.Equal(2, w.rt.physics.bodyCount);
        Assert.All(root.GetComponentsInChildren<Collider>(), c => Assert.Same(rb, c.attachedRigidbody));
        w.Seconds(2f);
        Assert.InRange(root.position.Y, 0.2f, 0.3f);
        Assert.True(P.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Same(rb, hit.rigidbody);
        // A hit names the child's collider but the parent's rigidbody, so callers can tell which
        // end was struck.
        Assert.Equal("end", hit.collider.node.name);
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOther()
    {
        using var w = new TestWorld();
        PhysicsScene.Floor(layer: 9);
        var ghost = PhysicsScene.Ball(new Vector3(0, 2, 0), name: "ghost", layer: 8);
        var solid = PhysicsScene.Ball(new Vector3(3, 2, 0), name: "solid", layer: 0);
        // Set after the bodies exist, so the rule must also apply to colliders already in the
        // world.
        P.IgnoreLayerCollision(8, 9);
        w.Seconds(1.5f);
        // In 1.5 s a free fall covers about 11, so a ghost that is not stopped ends far below the
        // floor. The solid ball proves that the floor still stops other layers.
        Assert.True(ghost.node.position.Y < -1f);
        Assert.InRange(solid.node.position.Y, 0.4f, 0.55f);
    }
}
