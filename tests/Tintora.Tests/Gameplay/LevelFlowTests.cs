/*
 * Checks the flow around a level: start-up and the hand-over between GameManager and
 * GameController, rebuilding levels from the bean pool, pausing, the bonus sequence and what a win
 * does to the save. Most tests drive the GameController of a full GameWorld and then read the save
 * data, the pool or the clock. The hand-over test uses bare nodes instead, so that it can choose
 * which side arrives first.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

public class LevelFlowTests
{
    [Fact]
    public void NewPlayerStartsOnTheFirstLevelWithTheServicesUpFirst()
    {
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(), Levels.Simple() });
        Assert.True(GameManager.wasInit);
        Assert.True(g.gc.wasInit);
        Assert.True(GameDataManager.wasLoaded);
        Assert.True(GameDataManager.isNewUser);
        Assert.Equal(0, g.gp.levelIndex);
        Assert.NotNull(g.map);
        Assert.Equal(1, Log.Count("Instantiate Effects"));
        // The save holds one result for each level given, here two.
        Assert.Equal(2, GetGameData.TintoraData.levelResults.Count);
    }

    /// <summary>
    /// The nodes here have only a few components and not the rest of the scene, so errors that
    /// begin with these two prefixes are accepted.
    /// </summary>
    [AllowErrors("GameManager.InitManager: ", "GameController.OnStart: ")]
    [Fact]
    public void TheHandOverRunsOnceWhicheverSideComesSecond()
    {
        // The controller arriving after the root has finished starts itself.
        using var w = new TestWorld();
        var root = new Node("root");
        root.AddComponent<GameManager>();
        root.AddComponent<GameDataManager>();
        w.Frame();
        Assert.True(GameManager.wasInit);
        var late = new Node("late").AddComponent<GameController>();
        w.Frame();
        Assert.True(late.wasInit);
        // Extra frames give a second start the chance to show; onStartRuns must still be 1 after
        // them.
        w.Frames(3);
        Assert.Equal(1, late.onStartRuns);

        // The root arriving after the controller: the controller waits, the root starts it.
        using var w2 = new TestWorld();
        var gc = new Node("gc").AddComponent<GameController>();
        w2.Frame();
        // Without a root the controller must hold back, since the save hasn't been loaded yet.
        Assert.False(gc.wasInit);
        var root2 = new Node("root2");
        root2.AddComponent<GameDataManager>();
        root2.AddComponent<GameManager>();
        w2.Frames(3);
        Assert.True(gc.wasInit);
        Assert.Equal(1, gc.onStartRuns);
        Assert.True(GameDataManager.wasLoaded);
    }

    [Fact]
    public void RecreatingLevelsReusesThePoolAndLeavesNoBeanBehind()
    {
        // 50 beans are more than the 40 round ones made in advance, so the pool has to grow once.
        var big = Levels.Simple(new[] { 0 }, perColour: 50, spawnTime: 0.01f);
        using var g = new GameWorld(new List<LevelDefinition> { big, Levels.Simple() });
        Assert.True(g.Until(() => !g.map.beanSpawns[0].isSpawning, 10));
        Assert.Equal(50, g.ActiveBeans().Count());
        int pooled = BeanManager.instance.TotalPooled();
        Assert.Equal(40 + 50, pooled); // round beans: 40 warm + 10 made; long beans: 40 warm

        g.gc.CreateLevel_Tintora(1);
        // The new level uses colour 0 as well, so the colour alone can't tell old from new. A bean
        // left over is one whose spawner, or the spawner's node, is gone.
        Assert.Equal(0, g.ActiveBeans().Count(b => b.colorId == 0 && b.beanSpawn?.node == null));
        // A bean at rest must hang under the manager's node and not under a level that may be
        // removed.
        Assert.All(BeanManager.instance.listBeans.SelectMany(l => l).Where(b => !b.IsActive()), b => Assert.Same(BeanManager.instance.node, b.node.parent));
        g.gc.ClearLevel();
        Assert.Empty(g.ActiveBeans());
        g.gc.CreateLevel_Tintora(0);
        Assert.True(g.Until(() => !g.map.beanSpawns[0].isSpawning, 10));
        // The level needs the same 50 beans again and must find them all in the pool, so the total
        // stays at 90.
        Assert.Equal(pooled, BeanManager.instance.TotalPooled());
    }

    [Fact]
    public void PauseTwiceResumeOnceRestoresTheEarlierScale()
    {
        using var g = new GameWorld();
        Time.timeScale = 1.5f;
        g.gc.PauseGame();
        // The second pause finds the scale already at 0 and must not store that as the value to
        // return to, or the game would stay frozen after resuming.
        g.gc.PauseGame();
        Assert.Equal(0, Time.timeScale);
        Assert.Equal(0, Time.fixedDeltaTime);
        g.gc.ResumeGame();
        Assert.Equal(1.5f, Time.timeScale);
        // The physics step follows the time scale: 1.5 × 0.02 = 0.03.
        Assert.Equal(1.5f * 0.02f, Time.fixedDeltaTime, 5);
        g.gc.ResetGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
    }

    [Fact]
    public void BonusSequenceRunsAndLoops()
    {
        using var g = new GameWorld();
        // Each call moves the sequence on by one. Three twos come before every higher bonus, which
        // climbs 3, 4, 5 and then stays at 5 in the fourth round.
        var seen = Enumerable.Range(0, 16).Select(_ => g.gc.SetBonus()).ToArray();
        Assert.Equal(new[] { 2, 2, 2, 3, 2, 2, 2, 4, 2, 2, 2, 5, 2, 2, 2, 5 }, seen);
        g.gc.levelMode = LevelMode.Challenge;
        Assert.Equal(2, g.gc.SetBonus());
    }

    [Fact]
    public void AWinAdvancesTheSaveAndTheEndRoutineRunsWhilePaused()
    {
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(), Levels.Simple(), Levels.Simple() });
        var data = GetGameData.TintoraData;
        // The player has already been further than this level, so the win may move levelIndex to 1
        // but must not pull the highest index down from 2.
        data.highestLevelIndex = 2;
        // Close enough to full that the win has to fill it, and the result must stop at exactly 1.
        GetGameData.NewSkinPercent = 0.95f;
        var result = new EndGameResult { gameMode = GameMode.Tintora, levelMode = LevelMode.Normal, levelIndex = 0, level = 1, isWinGame = true, levelResult = LevelResult.One };
        g.gc.OnCompleted(result);
        Assert.True(g.gc.isEnding);
        Assert.True(GameController.isBusy);
        Assert.Equal(1, data.levelIndex);
        Assert.Equal(2, data.highestLevelIndex);
        Assert.Equal(LevelResult.One, data.levelResults[0]);
        Assert.Equal(1f, GetGameData.NewSkinPercent);
        // The save is written as soon as the win is reported, before the end routine has finished,
        // so closing the game during it doesn't lose the win.
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "GameData.bin")));

        g.gc.OnCompleted(result); // a second report while ending changes nothing
        Assert.Equal(1, data.levelIndex);

        // Stops the game clock for the rest of the test. The routine is still running after 1.0
        // second and has ended by 1.8, so it must count real time.
        g.gc.PauseGame();
        g.Seconds(1.0f);
        Assert.True(g.gc.isEnding);
        g.Seconds(0.8f);
        Assert.False(g.gc.isEnding); // 1.7 s of real time, although the game clock stood still
        Assert.False(g.gc.isPlaying);
    }
}
