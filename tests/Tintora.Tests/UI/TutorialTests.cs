/*
 * Checks which tutorial page, if any, shows for a level index and random flag, and that isTutorial
 * stays set from ActivePanel until the back key closes the overlay over the play screen.
 */
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;
using static Tintora.Tests.UI.UIFixture;

namespace Tintora.Tests.UI;

public class TutorialTests
{
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, false, -1)]
    [InlineData(2, false, 1)]
    [InlineData(0, true, -1)]
    public void ThePageFollowsTheLevelAndTheMagnetWaitsWhileTheOverlayIsUp(int levelIndex, bool random, int page)
    {
        var level = Level(new[] { 0, 1 }, 2, 2);
        // The same level is listed three times so that indexes 0 to 2 all exist.
        using var g = new GameWorld(new List<LevelDefinition> { level, level, level });
        var tutorial = UITutorialPanel.instance;
        var play = UIPlayPanel.instance;
        Assert.False(tutorial.CanOpenTutorial());
        g.gc.CreateLevel_Tintora(levelIndex);
        GetGameData.TintoraData.isRandomLevel = random;
        OpenPlay();
        tutorial.ActivePanel();
        Assert.Same(tutorial, ui.topPanel);
        // Only the page whose index equals the expected one may be active; -1 matches no index, so
        // all must be off.
        Assert.Equal(Enumerable.Range(0, tutorial.tuts.Length).Select(i => i == page).ToArray(), tutorial.tuts.Select(t => t.activeSelf).ToArray());
        Assert.True(g.gp.isTutorial); // also when no page was shown

        // The back key closes the overlay and the play screen comes back with the magnet free again.
        Input.Script.PressKey(Key.Escape);
        g.Frame();
        Assert.False(tutorial.isShown);
        Assert.True(play.isShown);
        Assert.False(g.gp.isTutorial);
    }
}
