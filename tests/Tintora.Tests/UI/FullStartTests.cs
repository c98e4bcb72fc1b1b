/*
 * Plays the game end to end under autoplay: one run enters through the loading scene with parsed
 * command-line options, the other starts in a ready-made world whose returning player waits on the
 * home screen. Both take AutoPlayer.instance once it exists, clear its quitWhenDone, step the
 * world until it is finished and then read its report.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.UI;

public class FullStartTests
{
    [Fact]
    public void AFullStartAndThreeLevelsOfAutoplayLogNoError()
    {
        using var w = new TestWorld();
        var o = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "0-2" }, out var error);
        Assert.True(o != null, error);
        Program.RegisterScenes(o);
        SceneManager.LoadScene(LoadingScene.BuildIndex);
        Assert.True(w.Until(() => AutoPlayer.instance != null, 10), "the game scene never came up");
        var ap = AutoPlayer.instance;
        // Cleared before more frames run, because the report, the log and the play screen are
        // still read after the last level.
        ap.quitWhenDone = false;
        Assert.True(w.Until(() => UIPlayPanel.instance != null, 10), "no play screen");
        int clicks = 0;
        // Counting through the buttons' own onClick means a colour set without a click leaves the
        // count at zero.
        foreach (var s in UIPlayPanel.instance.selectColors) s.GetComponent<Button>().onClick.AddListener(() => clicks++);
        Assert.True(w.Until(() => ap.finished, 400), "autoplay did not finish: " + string.Join("\n", ap.report));
        Assert.True(ap.allWon, string.Join("\n", ap.report));
        Assert.Equal(3, ap.report.Count);
        var errors = Log.Entries.Where(e => e.level == LogLevel.Error).Select(e => e.text).ToList();
        Assert.True(errors.Count == 0, "errors: " + string.Join("\n", errors));
        // The colours were chosen by clicks on the play screen, and its mark sits on the magnet's colour.
        Assert.True(clicks > 0, "autoplay never clicked a colour selector");
        var play = UIPlayPanel.instance;
        var amounts = GameplayController.instance.GetLevelMap().amounts;
        // Selector i belongs to amounts[i], so the index of the active mark gives the colour id to
        // compare; First throws when no selector is marked.
        int marked = Enumerable.Range(0, amounts.Count).First(i => play.selectColors[i].GetChild(0).activeSelf);
        Assert.Equal(amounts[marked].colorId, GameplayController.instance.pointEffecterController.selectColorId);
    }

    [Fact]
    public void AReturningPlayerIsTakenFromTheHomeScreenIntoTheRequestedLevel()
    {
        var d = Tintora.Tests.Gameplay.Levels.Simple(new[] { 0, 3 }, perColour: 4);
        using var g = new Tintora.Tests.Gameplay.GameWorld(new List<LevelDefinition> { d, d, d }, autoplay: true,
            autoplayLevels: new List<int> { 2 }, returningPlayer: true);
        Assert.False(GameDataManager.isNewUser);
        Assert.False(g.gc.isPlaying); // the start waits on the home screen
        var ap = AutoPlayer.instance;
        ap.quitWhenDone = false;
        Assert.True(g.Until(() => ap.finished, 200));
        Assert.True(ap.allWon, string.Join("\n", ap.report));
        // Assert.Single also proves that levels 0 and 1 were not played on the way to level 2.
        Assert.StartsWith("level 2: won in ", Assert.Single(ap.report));
    }
}
