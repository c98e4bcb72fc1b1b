/*
 * Lets the built-in player play whole levels through the scripted pointer and checks its verdict.
 * GameWorld builds the scene with autoplay on, AutoPlayer.instance plays the listed levels as
 * frames are stepped, and its report says how each one went.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

public class AutoplayTests
{
    [Fact]
    public void TheBuiltInPlayerWinsASmallLevelThroughThePointer()
    {
        // The same definition is used twice so that index 1 exists. The list and the report both
        // count from zero, and the win moves the save on to index 2.
        var d = Levels.Simple(new[] { 0, 3 }, perColour: 6);
        using var g = new GameWorld(new List<LevelDefinition> { d, d }, autoplay: true, autoplayLevels: new List<int> { 1 });
        var ap = AutoPlayer.instance;
        // Set before any further frame, so that the run is still there to be read when the player
        // has finished.
        ap.quitWhenDone = false;
        Assert.True(g.Until(() => ap.finished, 200));
        Assert.True(ap.allWon, string.Join("\n", ap.report));
        Assert.Single(ap.report);
        Assert.StartsWith("level 1: won in ", ap.report[0]);
        Assert.Equal(2, GetGameData.TintoraData.levelIndex);
    }

    [Fact]
    public void ATouchStylePointerThatReportsPositionsWinsTheFirstLevel()
    {
        // Uses the first of the game's own levels, not a made-up one.
        var first = LevelFile.LoadFolder(GameSceneOptions.DefaultLevelsFolder, Palette.Colours.Length, 2).Take(1).ToList();
        try
        {
            using var g = new GameWorld(first, autoplay: true, autoplayLevels: new List<int> { 0 });
            // The setting is static and outlives this world, so the finally block must put it back
            // for the tests that follow.
            Input.Script.absolute = true;
            var ap = AutoPlayer.instance;
            ap.quitWhenDone = false;
            Assert.True(g.Until(() => ap.finished, 200));
            Assert.True(ap.allWon, string.Join("\n", ap.report));
        }
        finally { Input.Script.absolute = false; }
    }
}
