/*
 * Checks what is in place when a level starts: where the magnet's marker waits, and which level is
 * built first. One test changes level in a running game, the other loads the game scene with
 * autoplay on.
 */
using System.Numerics;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Hardening;

public class LevelStartTests
{
    [Fact]
    public void TheMarkerWaitsWhereTheMagnetWillComeInNotWhereItWasLastLevel()
    {
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(), Levels.Simple(new[] { 2, 3 }) });
        g.PlayReady(0);
        // The magnet is moved well away from its start, and the marker is seen to follow, so a
        // marker left behind by the level change would show.
        g.magnet.node.position = new Vector3(3f, g.magnet.startPos.Y, -2.5f);
        g.Frame();
        var marker = g.magnet.previewTrans;
        Assert.InRange(Vector2.Distance(new Vector2(marker.position.X, marker.position.Z), new Vector2(3f, -2.5f)), 0, 0.01f);

        g.gc.CreateLevel_Tintora(1);
        g.Frame();
        Assert.False(g.magnet.IsActive()); // the magnet is not back yet: beans are still coming
        var start = new Vector2(g.magnet.startPos.X, g.magnet.startPos.Z);
        Assert.InRange(Vector2.Distance(new Vector2(marker.position.X, marker.position.Z), start), 0, 0.01f);
    }
}

public class AutoplayStartTests
{
    [Fact]
    public void TheStartBuildsOnlyTheLevelTheAutoplayPlaysFirst()
    {
        using var w = new TestWorld();
        var built = new List<int>();
        // The handler is added before the scene loads, so a level built during loading is recorded
        // too.
        GameController.onLevelCreated += built.Add;
        var options = new GameSceneOptions
        {
            levels = new List<LevelDefinition> { Levels.Simple(), Levels.Simple(new[] { 2, 3 }) },
            autoplay = true,
            autoplayLevels = new List<int> { 1 },
            minRandomLevelIndex = 0,
        };
        SceneManager.Register(GameScene.BuildIndex, "Game", () => GameScene.Build(options), GameScene.ExpectedSteps);
        SceneManager.LoadScene(GameScene.BuildIndex);
        w.Frames(30);
        // The exact list matters: building level 0 first and then level 1 would give 0, 1 and
        // fail.
        Assert.Equal(new[] { 1 }, built);
        Assert.Equal(1, GameplayController.instance.levelIndex);
    }
}
