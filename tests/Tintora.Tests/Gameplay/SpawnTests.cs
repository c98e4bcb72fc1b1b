/*
 * Checks the timing at the start of a level: how fast spawners release beans, when the magnet
 * comes in, and what clearing stops. Two things have to come together before the magnet appears,
 * StartPlay and the end of the slowest spawner, and they may do so in either order. The tests step
 * game time with Seconds and Until and read the state in between.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

public class SpawnTests
{
    [Fact]
    public void TwentyBeansATenthApartTakeALittleOverTwoSeconds()
    {
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(new[] { 2 }, perColour: 20, spawnTime: 0.1f) });
        var spawn = g.map.beanSpawns[0];
        float start = Time.time;
        g.Seconds(1.0f);
        // One bean each 0.1 seconds makes about ten in the first second; the range allows two
        // either way.
        Assert.InRange(g.ActiveBeans().Count(), 8, 12);
        Assert.True(g.Until(() => !spawn.isSpawning, 5));
        float took = Time.time - start;
        // The countdown is checked once a frame, so at 60 frames a second each tenth takes eight frames.
        Assert.InRange(took, 1.95f, 2.7f);
        Assert.Equal(20, g.ActiveBeans().Count());
        Assert.True(g.gp.canActivePoint);
    }

    [Fact]
    public void TheMagnetComesInOnlyWhenPlayHasStartedAndTheSlowestSpawnerIsDone()
    {
        var d = Levels.Simple(new[] { 0, 1 }, perColour: 3, spawnTime: 0.1f);
        // The second spawner now makes 15 beans against 3, so at 0.6 seconds the first is done and
        // the second, needing about 1.5 seconds, is not.
        d.spawns[1].amount = 15;
        using (var g = new GameWorld(new List<LevelDefinition> { d }, returningPlayer: true))
        {
            g.gc.StartPlay();
            g.Seconds(0.6f);
            Assert.False(g.map.beanSpawns[0].isSpawning);
            Assert.False(g.magnet.IsActive()); // the slower spawner is still at work
            Assert.True(g.Until(() => g.magnet.IsActive(), 5));
            Assert.False(g.map.beanSpawns[1].isSpawning);
            Assert.True(g.Until(() => g.magnet.canMove, 1));
        }
        // The same level in the other order: the spawners finish first and StartPlay comes last,
        // so the magnet must appear within that call.
        using (var g = new GameWorld(new List<LevelDefinition> { d }, returningPlayer: true))
        {
            Assert.True(g.Until(() => g.gp.canActivePoint, 5));
            g.Seconds(0.5f);
            Assert.False(g.magnet.IsActive()); // spawning is over, but play has not started
            g.gc.StartPlay();
            Assert.True(g.magnet.IsActive());
            Assert.False(g.magnet.canMove);    // flying in
            g.Seconds(0.3f);
            Assert.True(g.magnet.canMove);
        }
    }

    [Fact]
    public void ClearingDuringSpawningSwitchesEverythingOff()
    {
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(new[] { 0 }, perColour: 30), Levels.Simple() });
        g.gc.StartPlay();
        g.Seconds(0.5f);
        Assert.NotEmpty(g.ActiveBeans());
        g.gc.ClearLevel();
        // No frame has run since ClearLevel, so the beans, the magnet and the map must be gone
        // when it returns.
        Assert.Empty(g.ActiveBeans());
        Assert.False(g.magnet.IsActive());
        Assert.Null(g.map);
        Assert.False(g.gp.isPlaying || g.gp.canActivePoint);
        g.Seconds(0.5f);
        Assert.Empty(g.ActiveBeans()); // the cleared spawners are gone with their level
    }
}
