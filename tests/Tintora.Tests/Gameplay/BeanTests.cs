/*
 * Checks how a bean is pulled, lifted, dropped, counted by tanks and sent back to its spawner. The
 * two formula tests use a bare Bean; the others build a GameWorld, take a bean that has come to
 * rest, place it by hand with zero velocity and step frames until its state changes. Tests that
 * lift a bean start play first, because the magnet must have arrived before it is positioned over
 * the bean.
 */
using System.Numerics;
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

public class BeanTests
{
    /// <summary>
    /// The cases fit max(minForce, 100 * distance / 10). Distance 5 gives 50, and 20 gives 200, so
    /// the pull is not capped at the maximum distance; distance 1 gives 10, which the minimum
    /// raises to 30.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 50f)]
    [InlineData(20f, 0f, 200f)]
    [InlineData(1f, 30f, 30f)]
    [InlineData(0f, 0f, 0f)]
    public void PullGrowsWithDistanceAndNeverFallsBelowTheMinimum(float distance, float minForce, float expected)
    {
        var bean = new Bean { magnetic_MaxForce = 100, magnetic_MaxDistance = 10, magnetic_MinForce = minForce };
        // PullStrength takes a squared distance, and this bean never runs in a scene, so the
        // square of the maximum distance (10 * 10) is set by hand.
        bean.magnetic_MaxDistance_2 = 100;
        Assert.Equal(expected, bean.PullStrength(distance * distance), 3);
    }

    /// <summary>
    /// The cases fit 1 + min(xz2, 0.09): 4 gives the same 1.09 as 0.09.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.09f, 1.09f)]
    [InlineData(4f, 1.09f)]
    public void SidewaysBoostRunsFromOneToOnePointZeroNine(float xz2, float expected)
    {
        var bean = new Bean();
        Assert.Equal(expected, bean.SidewaysBoost(xz2), 4);
    }

    /// <summary>
    /// Waits for spawning to reach the point where the magnet may be used, then one more second so
    /// the beans can settle. First throws if no active bean has the colour.
    /// </summary>
    static Bean LooseBean(GameWorld g, int colour = 0)
    {
        Assert.True(g.Until(() => g.gp.canActivePoint, 10));
        g.Seconds(1.0f);
        return g.ActiveBeans().First(b => b.colorId == colour);
    }

    /// <summary>
    /// The shares fit height / 5 clamped to 0..1: 2.5 gives a half, 7 is capped at 1 and -0.5 gives
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void TheDropForceScalesWithHeight(float height, float share)
    {
        using var g = new GameWorld();
        var bean = LooseBean(g);
        // Gravity, drag and contacts are all switched off, so the drop force alone can change the
        // velocity measured below.
        Physics.gravity = Vector3.Zero;
        bean.rigi.drag = 0;
        bean.collider.enabled = false;
        bean.node.position = new Vector3(0, height, 0);
        bean.rigi.velocity = Vector3.Zero;
        g.Frame();
        bean.isAbsorbenting = true;          // as if the magnet had been pulling it
        bean.pointRigi = null;
        bean.SetPointEffector(false, null, null);
        float before = bean.rigi.velocity.Y;
        g.Frame(); // at 60 fps a frame holds at most one 0.02 s step
        g.Frame();
        float dv = bean.rigi.velocity.Y - before;
        // One physics step of the force changes the velocity by force / mass * 0.02 s. Two frames
        // can hold two steps, so a force applied in both would miss the expected value.
        float full = bean.dropForce.Y / bean.rigi.mass * 0.02f;
        Assert.Equal(full * share, dv, 1);
    }

    [Fact]
    public void ALiftFromTooFarToTheSideIsNotAcceptedAndPushesNothing()
    {
        using var g = new GameWorld();
        var bean = LooseBean(g);
        g.StartPlayReady();
        var magnetBody = g.magnet.rigi;
        g.magnet.node.position = bean.rigi.position + new Vector3(1.2f, 5, 0);
        g.Frame();
        // The call returns true even though the bean is not picked up, so the outcome has to be
        // read from isAbsorbenting and from the parent, which stays the manager's node.
        Assert.True(bean.SetPointEffector(true, magnetBody, g.magnet.beansParent));
        Assert.False(bean.isAbsorbenting);
        Assert.Same(BeanManager.instance.node, bean.node.parent);
    }

    [Fact]
    public void ABeanRegistersWithTheTankItRestsInAndLeavesItWhenLifted()
    {
        // A returning player stays on the home screen, so the bean can be put in its tank before
        // StartPlayReady brings the magnet in.
        using var g = new GameWorld(returningPlayer: true);
        var bean = LooseBean(g, 0);
        var tank = g.map.tankColliders.children.Select(c => c.GetComponent<Tank>()).First(t => t.colorId == 0);
        bean.node.position = tank.node.position + new Vector3(0, 1.2f, 0);
        bean.rigi.velocity = Vector3.Zero;
        Assert.True(g.Until(() => bean.currentTank == tank, 3));
        Assert.Contains(bean, g.map.amounts[0].beans);

        // A lift of a bean in its own tank is refused and it keeps counting.
        g.StartPlayReady();
        g.magnet.node.position = bean.rigi.position + new Vector3(0, 6, 0);
        g.Frame();
        Assert.False(bean.SetPointEffector(true, g.magnet.rigi, g.magnet.beansParent));
        Assert.Contains(bean, g.map.amounts[0].beans);

        // In another colour's tank it is counted nowhere and can be lifted out of it.
        var other = g.map.tankColliders.children.Select(c => c.GetComponent<Tank>()).First(t => t.colorId == 1);
        // A null currentTank picks a blue bean that is still loose on the tray.
        var blue = g.ActiveBeans().First(b => b.colorId == 1 && b.currentTank == null);
        blue.node.position = tank.node.position + new Vector3(0.4f, 1.2f, 0.4f);
        blue.rigi.velocity = Vector3.Zero;
        // currentTank is set for a tank of any colour; only the tally depends on the colours
        // matching.
        Assert.True(g.Until(() => blue.currentTank == tank, 3));
        Assert.DoesNotContain(blue, g.map.amounts[1].beans);
        g.magnet.node.position = blue.rigi.position + new Vector3(0, 6, 0);
        g.Frame();
        Assert.True(blue.SetPointEffector(true, g.magnet.rigi, g.magnet.beansParent));
        Assert.True(blue.isAbsorbenting);
        Assert.Null(blue.currentTank);
        Assert.NotNull(other);
    }

    [Fact]
    public void AStuckBeanFliesBackAfterTwoSecondsAndThenWaitsFour()
    {
        var d = Levels.Simple(new[] { 0 }, perColour: 1);
        using var g = new GameWorld(new List<LevelDefinition> { d });
        var bean = LooseBean(g);
        var spawn = bean.spawnPos;
        // Put it somewhere on the tray away from every tank and let the timer run.
        bean.node.position = new Vector3(-2.5f, 0.5f, 2.5f);
        bean.rigi.velocity = Vector3.Zero;
        // Starts the wait from zero, so the checks at 1.5 s and up to 3 s bracket the two-second
        // limit.
        bean.moveBack_CooldownTime = 0;
        g.Seconds(1.5f);
        Assert.False(bean.isMovingBack);
        Assert.True(g.Until(() => bean.isMovingBack, 1.5f));
        Assert.False(bean.collider.enabled);
        Assert.True(g.Until(() => !bean.isMovingBack, 1f));
        // Only X and Z are compared, since the height at the end of the flight does not matter
        // here.
        Assert.True(Vector2.Distance(new Vector2(spawn.X, spawn.Z), new Vector2(bean.node.position.X, bean.node.position.Z)) < 0.4f);
        // The timer restarts at -2 instead of 0, so reaching the same limit of 2 takes four
        // seconds.
        Assert.Equal(-2f, bean.moveBack_CooldownTime, 1);
        Assert.True(bean.collider.enabled);

        // Next time it lies outside a tank it waits 4 s in all.
        g.Seconds(0.5f);
        bean.node.position = new Vector3(-2.5f, 0.5f, 2.5f);
        bean.rigi.velocity = Vector3.Zero;
        // With the half second above, at most 3 of the 4 seconds have passed.
        g.Seconds(2.5f);
        Assert.False(bean.isMovingBack);
        Assert.True(g.Until(() => bean.isMovingBack, 2f));
    }

    [Fact]
    public void ACountedBeanThatFallsOutOfThePlayAreaIsQueuedAtOnce()
    {
        using var g = new GameWorld();
        var bean = LooseBean(g);
        var tank = g.map.tankColliders.children.Select(c => c.GetComponent<Tank>()).First(t => t.colorId == bean.colorId);
        bean.node.position = new Vector3(20, -1.5f, 20);
        g.Frames(4); // the contact with the tray ends here
        Assert.Null(bean.currentTank);
        // Set by hand to make the bean look counted while it lies outside the tray. With the timer
        // at zero, a return within one frame cannot come from the two-second wait.
        bean.currentTank = tank;
        bean.moveBack_CooldownTime = 0;
        g.Frame();
        Assert.True(bean.isMovingBack);
    }

    [Fact]
    public void ThreeQueuedBeansLeaveTheirSpawnerOneAfterAnother()
    {
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(new[] { 0 }, perColour: 3) });
        Assert.True(g.Until(() => g.gp.canActivePoint, 5));
        var beans = g.ActiveBeans().ToList();
        var spawn = beans[0].beanSpawn;
        foreach (var b in beans) b.MoveBackTank();
        var started = new List<float>();
        for (int f = 0; f < 30 && started.Count < 3; f++)
        {
            int before = spawn.beans_Respawn.Count;
            g.Frame();
            // Notes the time once for each bean that left the queue in this frame. Two leaving
            // together would get equal times and fail the 0.05 s gap checked below.
            for (int k = spawn.beans_Respawn.Count; k < before; k++) started.Add(Time.time);
        }
        Assert.Equal(3, started.Count);
        Assert.True(started[1] - started[0] >= 0.05f - 1e-4f);
        Assert.True(started[2] - started[1] >= 0.05f - 1e-4f);
    }
}
