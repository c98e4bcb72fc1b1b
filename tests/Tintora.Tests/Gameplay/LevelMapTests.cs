/*
 * Builds small levels by hand, runs each in a full GameWorld and checks what the game makes of
 * them. Spawners become per-colour tallies, beans entering or leaving tanks change those tallies,
 * and the tallies decide progress and the win. Two further tests cover the level catalogue: its
 * index bounds, random picks, skipped levels and the rebuilding of templates.
 * LevelManager.instance is read after a world is built, and outcomes that leave no other trace are
 * looked up in the static Log.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

public class LevelMapTests
{
    [Fact]
    public void SpawnersOfOneColourShareATallyAndTanksShareItsList()
    {
        var d = new LevelDefinition { name = "shared" };
        // Colour 3 comes first and third with colour 5 between, so the tallies must merge 12 + 8 =
        // 20 under position 0 and keep colour 5 at position 1, in order of first appearance.
        d.spawns.Add(new SpawnDefinition { colorId = 3, amount = 12, x = 0, z = 0 });
        d.spawns.Add(new SpawnDefinition { colorId = 5, amount = 4, x = 0.5f, z = 0 });
        d.spawns.Add(new SpawnDefinition { colorId = 3, amount = 8, x = -0.5f, z = 0 });
        d.tanks.Add(new TankDefinition { colorId = 3, x = -3.5f, z = -2 });
        d.tanks.Add(new TankDefinition { colorId = 3, x = 3.5f, z = -2 });
        d.tanks.Add(new TankDefinition { colorId = 5, x = 0, z = -3.8f });
        using var g = new GameWorld(new List<LevelDefinition> { d });
        var map = g.map;
        Assert.Equal(2, map.amounts.Count);
        Assert.Equal((3, 20), (map.amounts[0].colorId, map.amounts[0].amount));
        Assert.Equal((5, 4), (map.amounts[1].colorId, map.amounts[1].amount));
        Assert.Equal(24, map.totalBeans);
        var tanks = map.tankColliders.children.Select(c => c.GetComponent<Tank>()).ToList();
        // Identity matters here, not equal contents: a bean added through one tank has to show in
        // its twin and in the tally at once.
        Assert.Same(map.amounts[0].beans, tanks[0].beans);
        Assert.Same(tanks[0].beans, tanks[1].beans);
        Assert.Same(map.amounts[1].beans, tanks[2].beans);
        Assert.Equal(20, tanks[0].amount);

        // ChangeSelectColor takes a tally position: position 1 is colour 5.
        g.gp.ChangeSelectColor(1);
        Assert.Equal(5, g.magnet.selectColorId);
    }

    [Fact]
    public void TanksCountOnlyTheirColourAndAMoveBetweenTwinTanksKeepsTheCount()
    {
        var d = new LevelDefinition { name = "twin" };
        d.spawns.Add(new SpawnDefinition { colorId = 0, amount = 2, x = 0, z = 0 });
        d.spawns.Add(new SpawnDefinition { colorId = 1, amount = 1, x = 0, z = 0 });
        d.tanks.Add(new TankDefinition { colorId = 0, x = -3.5f, z = -2 });
        d.tanks.Add(new TankDefinition { colorId = 0, x = 3.5f, z = -2 });
        d.tanks.Add(new TankDefinition { colorId = 1, x = 0, z = -3.8f });
        using var g = new GameWorld(new List<LevelDefinition> { d });
        Assert.True(g.Until(() => g.gp.canActivePoint, 10));
        var beans = g.ActiveBeans().ToList();
        var red = beans.Where(b => b.colorId == 0).ToList();
        var blue = beans.Single(b => b.colorId == 1);
        var tanks = g.map.tankColliders.children.Select(c => c.GetComponent<Tank>()).ToList();

        tanks[2].InteractedWithBean(red[0]); // wrong colour: nothing
        Assert.Equal(0, g.gp.GetProgressPercent());
        // Into one twin, out again, into the other: the shared list must end with one entry,
        // neither zero nor two.
        tanks[0].InteractedWithBean(red[0]);
        tanks[0].DisInteractedWithBean(red[0]);
        tanks[1].InteractedWithBean(red[0]);
        Assert.Single(g.map.amounts[0].beans);
        // One of the level's three beans is in, so overall progress is 1/3, while colour 0 alone
        // has 1 of its 2. Nothing here matches 7, which gives 0.
        Assert.Equal(1f / 3f, g.gp.GetProgressPercent(), 4);
        Assert.Equal(0.5f, g.gp.GetBeansPercent(0), 4);
        Assert.Equal(0f, g.gp.GetBeansPercent(7));

        Assert.False(g.gc.isEnding);
        tanks[0].InteractedWithBean(red[1]);
        tanks[2].InteractedWithBean(blue);
        Assert.True(Log.Contains("Win Game"));
        Assert.True(g.gc.isEnding);
        Assert.False(g.magnet.IsActive());
    }

    [Fact]
    public void ALevelWithoutSpawnersIsWonWhenBuilt()
    {
        var empty = new LevelDefinition { name = "empty" };
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(), empty });
        // Cleared so that a "Completed" found below can only come from building level 1.
        Log.Clear();
        Assert.True(g.gc.CreateLevel_Tintora(1));
        Assert.True(Log.Contains("Completed"));
        Assert.True(g.gc.isEnding);
        // There are no beans to count, and progress still has to be a full 1 rather than the
        // result of dividing zero by zero.
        Assert.Equal(1f, g.gp.GetProgressPercent());
    }

    [Fact]
    public void CatalogueBoundsAndRandomPicks()
    {
        var levels = Enumerable.Range(0, 20).Select(_ => Levels.Simple()).ToList();
        using var g = new GameWorld(levels);
        var lm = LevelManager.instance;
        Assert.Equal(20, lm.GetTotalLevel());
        // Twenty levels have indices 0 to 19, so 20 is the first one out of range.
        Assert.False(lm.IsLevelable(20));
        Assert.Null(lm.GetLevelMap(20));
        Assert.False(g.gp.CreateLevel(20));
        Assert.True(Log.Contains("levelManager.IsLevelable(20) == false", LogLevel.Warning));
        Assert.All(lm.levelsParent.children, t => Assert.False(t.activeSelf));
        lm.minRandomLevelIndex = 5;
        // If the 15 values 5 to 19 are equally likely, 400 draws miss a given one with a chance of
        // about (14/15)^400, or 1 in 10^12, so comparing whole sets does not make the test flaky.
        var picks = Enumerable.Range(0, 400).Select(_ => lm.GetRandomLevelIndex()).ToHashSet();
        Assert.Equal(Enumerable.Range(5, 15).ToHashSet(), picks);
    }
    [Fact]
    public void TemplatesAreBuiltWhenPlayedAndALevelPlayedAgainIsTheSame()
    {
        var skipped = new LevelDefinition { name = "broken", skipped = true };
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(), Levels.Simple(new[] { 0, 1, 2 }), skipped });
        var lm = LevelManager.instance;
        // A skipped definition keeps its index, so the count stays 3 although level 2 cannot be
        // played.
        Assert.Equal(3, lm.GetTotalLevel());
        Assert.False(lm.IsPlayable(2));
        Assert.Null(lm.GetLevelMap(2));
        var played = new List<(int tanks, int beans)>();
        // Level 0 is played again after level 1 has replaced its template, so the third entry must
        // equal the first: 2 tanks and 10 beans.
        foreach (int level in new[] { 0, 1, 0 })
        {
            Assert.True(g.gp.CreateLevel(level));
            played.Add((g.map.tankColliders.childCount, g.map.totalBeans));
            // The catalogue holds the one template it last built, not one per level.
            Assert.Single(lm.levelsParent.children, c => !c.IsDestroyed);
        }
        Assert.Equal(new[] { (2, 10), (3, 15), (2, 10) }, played);
    }
}
