/*
 * Checks the notice shown while progress cannot be saved: when it appears, which reason it gives,
 * and that it neither covers nor blocks the controls. The tests make saving fail through
 * GameDataManager.saveStreamFilter, call SaveGameData and run a frame before looking at the card,
 * because the notice follows the save's state from frame to frame. Positions are compared as
 * canvas rectangles on the play, end and home screens.
 */
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Tintora.Tests.Save;
using Xunit;

namespace Tintora.Tests.Hardening;

[AllowErrors("GameDataManager: ", "System.IO.", "System.UnauthorizedAccessException")]
public class SaveProblemNoticeTests
{
    [Theory]
    [InlineData("disk full", nameof(GameTexts.SaveProblemDiskFull))]
    [InlineData("no permission", nameof(GameTexts.SaveProblemNoPermission))]
    public void TheWindowSaysWhyProgressIsNotSavedUntilASaveWorksAgain(string failure, string reasonName)
    {
        using var g = new GameWorld();
        // Read in the language the world speaks, not the one a test before it left.
        string reason = GameTexts.All().Single(t => t.name == reasonName).text;
        var notice = Runtime.FindObjectOfType<SaveProblemNotice>();
        Assert.NotNull(notice);
        g.Frame();
        Assert.False(notice.card.activeInHierarchy);

        // The two failures arise at different points: the first wraps the stream so that writing
        // fails, the second throws before there is a stream to write to.
        GameDataManager.saveStreamFilter = failure == "disk full"
            ? s => new FailingStream(s, 10)
            : _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        Assert.False(GameDataManager.instance.SaveGameData());
        g.Frame();
        Assert.True(notice.card.activeInHierarchy);
        Assert.Equal(GameTexts.SaveProblemTitle.value, notice.titleTxt.text);
        Assert.Equal(reason, notice.reasonTxt.text);

        // Removing the filter is not enough to hide the card. A save has to succeed first, and the
        // next frame then takes the notice down.
        GameDataManager.saveStreamFilter = null;
        Assert.True(GameDataManager.instance.SaveGameData());
        g.Frame();
        Assert.False(notice.card.activeInHierarchy);
    }
}

[AllowErrors("GameDataManager: ", "System.IO.", "System.UnauthorizedAccessException")]
public class SaveProblemNoticePlacementTests
{
    /// <summary>
    /// A selector counts as chosen only when both its own node and its first child are active.
    /// </summary>
    static bool Marked(UIPlayPanel p, int i) => p.selectColors[i].activeSelf && p.selectColors[i].GetChild(0).activeSelf;

    [Fact]
    public void WhileSavesFailTheColourButtonsStillTakeClicksAndTheNoticeCoversNoButton()
    {
        using var g = new GameWorld(new List<LevelDefinition> { UI.UIFixture.Level(new[] { 0, 1, 2 }, 3, 3, 3) });
        var play = UIPlayPanel.instance;
        var notice = Runtime.FindObjectOfType<SaveProblemNotice>();
        // Waits until the magnet can move, so the level is ready for play before saves start to
        // fail.
        g.Until(() => g.magnet.canMove, 10);
        GameDataManager.saveStreamFilter = s => new FailingStream(s, 10);
        Assert.False(GameDataManager.instance.SaveGameData());
        g.Frame();
        Assert.True(notice.card.activeInHierarchy);

        CoversNoButton(notice, play);
        // A new player's first level shows the guide's caption in the same gap: the notice goes below it.
        var caption = Runtime.FindObjectOfType<PlayGuide>().caption;
        Assert.True(caption.activeInHierarchy, "the guide's caption shows on a new player's first level");
        var c = caption.GetComponent<RectTransform>().canvasRect;
        var n = notice.card.GetComponent<RectTransform>().canvasRect;
        // Two rectangles overlap when each starts before the other ends, on both axes. The
        // comparisons are strict, so spans of 0 to 10 and 10 to 20 only touch and are allowed.
        Assert.False(c.xMin < n.xMax && n.xMin < c.xMax && c.yMin < n.yMax && n.yMin < c.yMax, "the notice covers the guide's caption");

        // Runs from 2 down to 0 so that the click on selector 0 has to move the choice back from
        // 1, and cannot pass just because 0 was chosen at the start.
        for (int i = 2; i >= 0; i--)
        {
            var at = play.selectColors[i].GetComponent<Button>().rectTransform.screenCenter;
            Input.Script.Press(at);
            // Press and release each get a frame of their own, so the input is seen going down and
            // then up.
            g.Frame();
            Input.Script.Release(at);
            g.Frame();
            Assert.True(Marked(play, i), $"a click on selector {i} chose it");
        }
        // Laid over anything, the notice lets the click through to what is under it.
        var hits = new List<Graphic>();
        // The ray is cast at the middle of the card itself. No hit may belong to the notice's node
        // or its children, or it would take clicks meant for what lies below.
        EventSystem.RaycastAll(notice.card.GetComponent<RectTransform>().screenCenter, hits);
        Assert.DoesNotContain(hits, h => h.node.IsChildOf(notice.node));

        // The level still ends, on a disk that takes nothing, and the notice moves clear of the end screen's buttons.
        GetGameData.RateValue = 5;
        // Saves are still failing here, so this also shows that a win completes without a working
        // disk.
        Progression.RewardWorld.WinAndWait(g, 0);
        g.Frame();
        Assert.True(notice.card.activeInHierarchy);
        CoversNoButton(notice, UIEndGamePanel.instance);

        UIManager.instance.OnClick_HomeButton(true);
        Assert.True(g.Until(() => UIHomePanel.instance.isShown && !GameController.isBusy, 10));
        g.Frame();
        Assert.True(notice.card.activeInHierarchy);
        CoversNoButton(notice, UIHomePanel.instance);
    }

    /// <summary>
    /// Compares the card with the buttons found under the given screen, using the same strict
    /// overlap test. It reads the card's current position, so a frame must have run since the
    /// screen changed.
    /// </summary>
    static void CoversNoButton(SaveProblemNotice notice, Component screen)
    {
        var card = notice.card.GetComponent<RectTransform>().canvasRect;
        foreach (var b in screen.node.GetComponentsInChildren<Button>())
        {
            var r = b.rectTransform.canvasRect;
            bool overlaps = r.xMin < card.xMax && card.xMin < r.xMax && r.yMin < card.yMax && card.yMin < r.yMax;
            Assert.False(overlaps, $"the notice covers {screen.GetType().Name}'s {b.node.name}");
        }
    }
}
