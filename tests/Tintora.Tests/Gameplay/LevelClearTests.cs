/*
 * Each test brings something into motion (the magnet's fly-in, a bean's flight back, a press),
 * then builds another level or clears the current one. The tween count must be zero straight after
 * that call. Time then runs on, so that anything still alive would show by moving or reactivating
 * an object.
 */
using System.Numerics;
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

/// <summary>Replay, skip and home clear the level half way through whatever is moving; nothing may carry over.</summary>
public class LevelClearTests
{
    /// <summary>
    /// Moves the single spawner onto the X axis, so the sign of a bean's X tells which level's
    /// spawner it is near.
    /// </summary>
    static LevelDefinition OneSpawner(float x, float spawnTime = 0.1f)
    {
        var d = Levels.Simple(new[] { 0 }, perColour: 5, spawnTime: spawnTime);
        d.spawns[0].x = x;
        d.spawns[0].z = 0;
        return d;
    }

    [Fact]
    public void AClearDuringTheFlyInLeavesTheMagnetParkedAndStill()
    {
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(), Levels.Simple() });
        g.gc.CreateLevel_Tintora(0);
        g.gc.StartPlay();
        Assert.True(g.Until(() => g.magnet.IsActive(), 10));
        g.Frames(3);
        Assert.False(g.magnet.canMove);
        var inFlight = g.magnet.node.position;
        // prePos is the high parking place and startPos the lower end of the flight; being
        // strictly between them proves the clear interrupts a running tween.
        Assert.True(inFlight.Y < g.magnet.prePos.Y && inFlight.Y > g.magnet.startPos.Y, $"not in flight: {inFlight}");

        g.gc.CreateLevel_Tintora(1); // replay or skip
        Assert.Equal(0, g.rt.tweens.Count);
        g.Seconds(1f);
        Assert.False(g.magnet.IsActive());
        Assert.False(g.magnet.canMove);
        Assert.Equal(g.magnet.prePos, g.magnet.node.position);

        // The next level's fly-in starts from the top as usual.
        g.gc.StartPlay();
        Assert.True(g.Until(() => g.magnet.canMove, 10));
        Assert.Equal(g.magnet.startPos, g.magnet.node.position);
    }

    [Fact]
    public void ABeanFlyingBackWhenTheLevelIsSkippedStaysWithTheNextLevel()
    {
        var oldSpawner = new Vector3(-3, 0, 0);
        using var g = new GameWorld(new List<LevelDefinition> { OneSpawner(oldSpawner.X), OneSpawner(3, spawnTime: 0.01f) });
        g.gc.CreateLevel_Tintora(0);
        Assert.True(g.Until(() => !g.map.beanSpawns[0].isSpawning, 10));
        g.Seconds(0.5f);
        var bean = g.ActiveBeans().First();
        // Far from the old spawner, so the flight is still under way when the level changes.
        bean.node.position = new Vector3(3, 0.5f, 3);
        bean.DoMoveBackTank();
        g.Frames(2);
        Assert.True(bean.isMovingBack);

        g.gc.CreateLevel_Tintora(1);
        Assert.Equal(0, g.rt.tweens.Count);
        Assert.True(g.Until(() => !g.map.beanSpawns[0].isSpawning, 10));
        g.Seconds(1f);
        Assert.Contains(bean, g.ActiveBeans()); // the pool gave it to the new level
        // A flight that survived the change would carry the reused bean to X = -3.
        foreach (var b in g.ActiveBeans())
            Assert.True(b.node.position.X > 0, $"{b.node.name} at {b.node.position}, by the old level's spawner");
    }

    [Fact]
    public void GoingHomeInTheMiddleOfAPressLeavesNothingRunning()
    {
        // The pressed gravity differs from the default, so the check after ClearLevel can tell
        // whether it was switched back.
        using var g = new GameWorld(pressedGravity: new Vector3(0, -35, 0));
        g.PlayReady();
        var m = g.magnet;
        Input.Script.Press(g.ScreenOf(new Vector3(m.node.position.X, 0, m.node.position.Z)));
        g.Frame();
        // The press alone is followed by a move, so the magnet is being dragged when the level is
        // cleared.
        Input.Script.MoveTo(g.ScreenOf(new Vector3(m.node.position.X + 1, 0, m.node.position.Z)));
        g.Frame();
        Assert.True(m.isMoving);
        Assert.True(Cursor.captured);
        Assert.Equal(m.gravity_Absorbent, Physics.gravity);

        g.gc.ClearLevel();
        Assert.Equal(0, g.rt.tweens.Count);
        Assert.False(Cursor.captured); // the cursor is not left hidden
        Assert.Equal(m.gravity_Default, Physics.gravity);
        Assert.Empty(g.ActiveBeans());
        // The release arrives after the clear and must not start anything either.
        Input.Script.Release();
        g.Seconds(0.5f);
        Assert.False(m.IsActive());
        Assert.Equal(0, g.rt.tweens.Count);
    }
}
