/*
 * Checks which collision and trigger callbacks arrive, how often, and what they tell the receiver.
 * Recording components are attached to one or both sides of a contact, the world runs for a while,
 * and the recorded lists are compared with the expected calls. Several tests let a body fall
 * asleep first, because sleeping must not end a contact, while moving or switching off a party
 * must. Small helper components push, move or record at each physics step or callback.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.Physics;

public class PhysicsCallbackTests
{
    /// <summary>
    /// Both ways start from a sleeping ball: one moves its node directly, the other must wake it
    /// through a force.
    /// </summary>
    [Theory]
    [InlineData("kinematic")]  // picked up by code
    [InlineData("pulled")]     // pulled away by a force, as the magnet does
    public void LandingAndLiftingFireEnterAndExitOnceEach(string lift)
    {
        using var w = new TestWorld();
        var floor = PhysicsScene.Floor();
        // Logs sit on both parties, as each must be told about the other.
        var floorLog = floor.node.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(new Vector3(0, 2, 0));
        var ballLog = ball.node.AddComponent<ContactLog>();
        w.Seconds(3f); // lands, settles, falls asleep

        Assert.True(ball.IsSleeping());
        // A single entry after settling means that small bounces and falling asleep did not report
        // the contact again.
        var enter = Assert.Single(ballLog.enters);
        Assert.Same(floor, enter.collider);
        // The floor has no rigidbody, so that field is null while collider and node are still
        // filled in.
        Assert.Null(enter.rigidbody);
        Assert.Same(floor.node, enter.node);
        Assert.Equal(0f, enter.contactPoint.Y, 1);
        // Falling 1.5 gives about 5.4 on impact. The velocity must be the one before the contact
        // was resolved, since afterwards it is near zero.
        Assert.True(enter.relativeVelocity.Y < -3f, $"the ball hit the floor falling, relative velocity {enter.relativeVelocity}");
        var floorEnter = Assert.Single(floorLog.enters);
        Assert.Same(ball, floorEnter.rigidbody);
        Assert.Same(ball.node, floorEnter.node);
        Assert.Empty(ballLog.exits);

        if (lift == "kinematic")
        {
            // Made kinematic before it is moved, so gravity does not pull it back down and cause a
            // second enter.
            ball.isKinematic = true;
            ball.node.position = new Vector3(0, 3, 0);
        }
        else
        {
            var pull = ball.node.AddComponent<Pull>();
            pull.rb = ball;
        }
        w.Seconds(1f);

        Assert.True(ball.node.position.Y > 1.5f);
        Assert.Single(ballLog.enters);
        Assert.Same(floor, Assert.Single(ballLog.exits).collider);
        Assert.Same(ball, Assert.Single(floorLog.exits).rigidbody);
    }

    /// <summary>Reads the contact during the call, as a receiver of a shared record must.</summary>
    sealed class ReadDuringCall : Component
    {
        /// <summary>
        /// The node is stored next to the record because a shared record may describe another
        /// contact by the time the test reads the list.
        /// </summary>
        public readonly List<(Collision record, Node other, bool enter)> seen = new();
        public override void OnCollisionEnter(Collision collision) => seen.Add((collision, collision.node, true));
        public override void OnCollisionExit(Collision collision) => seen.Add((collision, collision.node, false));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SharedCollisionRecordsStillTellEachCallWhoItTouches(bool reuse)
    {
        using var w = new TestWorld();
        // Written out in full, since plain Physics would mean this test's own namespace.
        Tintora.Engine.Physics.reuseCollisionCallbacks = reuse;
        var floor = PhysicsScene.Floor();
        var log = floor.node.AddComponent<ReadDuringCall>();
        var a = PhysicsScene.Ball(new Vector3(-2, 1, 0), name: "a");
        var b = PhysicsScene.Ball(new Vector3(2, 1, 0), name: "b");
        w.Seconds(1.5f);
        a.isKinematic = true;
        a.node.position = new Vector3(-2, 3, 0);
        w.Seconds(0.2f);

        // The two balls land at the same height and time, so the order of their calls is not
        // relied on. The sort puts enters first, then goes by name.
        Assert.Equal(new[] { ("a", true), ("b", true), ("a", false) }, log.seen.Select(x => (x.other.name, x.enter)).OrderBy(x => !x.enter).ThenBy(x => x.name));
        // Three calls were made: one record served them all when reuse is on, and each had its own
        // when it is off.
        Assert.Equal(reuse ? 1 : 3, log.seen.Select(x => x.record).Distinct().Count());
    }

    sealed class Pull : Component
    {
        public Rigidbody rb;
        /// <summary>
        /// Lifts a ball only while its weight is under 20, which means a mass below 20 / 9.81,
        /// about 2.
        /// </summary>
        public override void FixedUpdate() => rb.AddForce(new Vector3(0, 20, 0));
    }

    [Fact]
    public void TriggerReportsOverlapBeginAndEndWithoutStoppingAnything()
    {
        using var w = new TestWorld();
        var gate = PhysicsScene.Box(new Vector3(0, 5, 0), new Vector3(4, 1, 4), "gate");
        gate.isTrigger = true;
        var gateLog = gate.node.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(new Vector3(0, 8, 0));
        var ballLog = ball.node.AddComponent<ContactLog>();
        // There is no floor here. In 1.5 s the ball falls about 11, from 8 past the gate's span of
        // 4.5 to 5.5, so begin and end both lie within the run.
        w.Seconds(1.5f); // falls straight through

        Assert.True(ball.node.position.Y < 3f);
        Assert.Same(ball.node.GetComponent<Collider>(), Assert.Single(gateLog.triggerEnters));
        Assert.Single(gateLog.triggerExits);
        Assert.Same(gate, Assert.Single(ballLog.triggerEnters));
        Assert.Same(gate, Assert.Single(ballLog.triggerExits));
        // An overlap with a trigger must not be reported as a collision as well, on either side.
        Assert.Empty(ballLog.enters);
        Assert.Empty(gateLog.enters);
    }

    [Fact]
    public void BodyInsideATriggerSeesTheExitWhenTheTriggerIsSwitchedOff()
    {
        using var w = new TestWorld();
        PhysicsScene.Floor();
        // Spans y = 0 to 2, so the ball resting at 0.5 lies inside from the start and never leaves
        // by moving.
        var zone = PhysicsScene.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 4), "zone");
        zone.isTrigger = true;
        var ball = PhysicsScene.Ball(new Vector3(0, 0.5f, 0));
        var log = ball.node.AddComponent<ContactLog>();
        w.Seconds(2.5f); // both at rest: the overlap holds while neither body is awake
        Assert.True(ball.IsSleeping());
        Assert.Single(log.triggerEnters);
        Assert.Empty(log.triggerExits);

        // The ball sleeps and does not move, so the exit has to come from switching off the zone
        // itself.
        zone.enabled = false;
        w.Seconds(0.1f);
        Assert.Same(zone, Assert.Single(log.triggerExits));
        zone.enabled = true;
        w.Seconds(0.1f);
        // Switching the zone on again counts as a new overlap, hence a second enter.
        Assert.Equal(2, log.triggerEnters.Count);
    }

    sealed class Sweeper : Component
    {
        public Rigidbody rb;
        /// <summary>
        /// Advances at 2 units per second. Starting at x = -1 it needs under 2 s to reach the last
        /// coin near x = 3, within the 3 s run.
        /// </summary>
        public override void FixedUpdate() => rb.MovePosition(rb.position + new Vector3(2f * Time.deltaTime, 0, 0));
    }

    [Fact]
    public void HandlersMayDestroyOrSwitchOffWhatTheyTouch()
    {
        using var w = new TestWorld();
        PhysicsScene.Floor();
        var coins = new List<Rigidbody>();
        for (int i = 0; i < 3; i++) coins.Add(PhysicsScene.Ball(new Vector3(1 + i, 0.3f, 0), 0.3f, "coin" + i));
        var picker = PhysicsScene.Box(new Vector3(-1, 0.4f, 0), new Vector3(0.2f, 0.6f, 1), "picker");
        var prb = picker.node.AddComponent<Rigidbody>();
        prb.isKinematic = true;
        picker.node.AddComponent<Sweeper>().rb = prb;
        var log = picker.node.AddComponent<ContactLog>();
        // Runs in the middle of callback delivery and removes parties of the contact being
        // reported: the other node, the other node's activity, and finally the other collider
        // together with the picker that owns this handler.
        log.onEnter = c =>
        {
            switch (c.node.name)
            {
                case "coin0": Node.Destroy(c.node); break;
                case "coin1": c.node.SetActive(false); break;
                case "coin2": c.collider.enabled = false; Node.Destroy(picker.node); break;
            }
        };
        w.Seconds(3f);

        // The list still holds the reference, so this comparison is true only because a destroyed
        // object counts as equal to null.
        Assert.True(coins[0] == null);
        Assert.False(coins[1].node.activeSelf);
        Assert.False(coins[2].node.GetComponent<Collider>().enabled);
        Assert.True(picker == null);
        // The log can be read after its node is destroyed. It must show each coin once, in the
        // order the picker met them.
        Assert.Equal(new[] { "coin0", "coin1", "coin2" }, log.enters.Select(c => c.node.name));
        Assert.DoesNotContain(Log.Entries, e => e.level == LogLevel.Error);
        Assert.Equal(2, w.rt.physics.bodyCount); // the floor and coin2's body, now without a collider
    }
}
