/*
 * Checks the dialogs' texts, their dimming and their stacking order. Most tests run a GameWorld,
 * whose texts are Chinese until the test picks English, and open a dialog by its registry name
 * through Open or stack it with its own ActivePanel. The dimming test needs only a bare canvas in
 * a TestWorld, and the version arithmetic needs no world at all.
 */
using Tintora.Engine;
using Tintora.Tests.Engine.UI;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.UI;

public class DialogScreenTests
{
    /// <summary>
    /// Needs a running GameWorld, since it works on the current UIManager instance.
    /// </summary>
    static void Open(string screen) => ScreenCheck.ShowAlone(UIManager.instance, ScreenRegistry.Find(screen));

    /// <summary>
    /// Header and message fall back separately: an empty header beside "Levels are done" takes the
    /// default header and keeps the message. Null counts as empty.
    /// </summary>
    [Theory]
    [InlineData("", "Levels are done", "COMING SOON!", "Levels are done")]
    [InlineData("", "", "COMING SOON!", "This feature is coming soon!\nThank you.")]
    [InlineData(null, null, "COMING SOON!", "This feature is coming soon!\nThank you.")]
    [InlineData("Wait", "Soon", "Wait", "Soon")]
    public void TheMessageBoxFallsBackToItsDefaultTexts(string header, string msg, string shownHeader, string shownMsg)
    {
        using var g = new GameWorld(returningPlayer: true);
        GameTexts.SetLanguage(GameLanguage.English);   // the texts below are the English table's
        var p = UIComingPanel.instance;
        p.Setup(header, msg);
        Assert.Equal((shownHeader, shownMsg), (p.headerTxt.text, p.msgTxt.text));
    }

    /// <summary>
    /// One window is taller than it is wide and the other wider than tall, so the canvas cannot
    /// fill both and the backdrop has to reach past its edges.
    /// </summary>
    [Theory]
    [InlineData(400, 1000)]
    [InlineData(1000, 600)]
    public void ADialogsDimmingCoversTheBarsBesideTheCanvas(int sw, int sh)
    {
        using var w = new TestWorld();
        Screen.SetSize(sw, sh);
        var canvas = UIKit.NewCanvas();
        var root = UIKit.PanelRoot(canvas.node, "Dialog Root");
        UIKit.Dialog(root, new System.Numerics.Vector2(600, 400));
        w.Frame();
        var dim = root.Find("Backdrop");
        Assert.NotNull(dim);
        var corners = new System.Numerics.Vector3[4];
        RectTransform.Of(dim).GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right. Screen y grows downwards, so in
        // a 400 by 1000 window they must land on (0, 1000) and (400, 0). Rounding absorbs the
        // float error of the conversion.
        var lowLeft = Canvas.CanvasToScreenPoint(new System.Numerics.Vector2(corners[0].X, corners[0].Y));
        var highRight = Canvas.CanvasToScreenPoint(new System.Numerics.Vector2(corners[2].X, corners[2].Y));
        Assert.Equal((0f, sh, sw, 0f), (MathF.Round(lowLeft.X), MathF.Round(lowLeft.Y), MathF.Round(highRight.X), MathF.Round(highRight.Y)));
    }

    /// <summary>
    /// Whether nothing or an outdated version is stored, opening the screen must leave a newer one
    /// under KeyVersion. The text is compared with that stored value, so the two cannot drift
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("0.0.1")]
    public void TheNewVersionScreenAnnouncesANewerVersionThanTheRunningOne(string stored)
    {
        using var g = new GameWorld(returningPlayer: true);
        GameTexts.SetLanguage(GameLanguage.English);
        if (stored != null) Prefs.SetString(RemoteConfigController.KeyVersion, stored);
        Open("newversion");
        g.Frames(2);
        string announced = Prefs.GetString(RemoteConfigController.KeyVersion, "");
        Assert.Matches(@"^\d+\.\d+", announced);
        Assert.True(GetGameData.IsNewerVersion(announced, Application.version), $"announces {announced} while {Application.version} runs");
        Assert.Equal(string.Format(GameTexts.NewVersionSub, announced), UINewVersionPanel.instance.subTxt.text);
    }

    /// <summary>
    /// The minor part goes up as a number and the patch restarts at 0, so 2.9.14 leads to 2.10.0. A
    /// version without a patch gains one: 3.1 leads to 3.2.0.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.1.0")]
    [InlineData("2.9.14", "2.10.0")]
    [InlineData("3.1", "3.2.0")]
    public void TheNextVersionIsTheNextMinorOne(string running, string next)
        => Assert.Equal(next, NewVersionScreenView.NextVersion(running));

    [Fact]
    public void TheRandomLevelsNoticeOpensOnARecordThatHasFinishedEveryLevel()
    {
        // Three copies of one level make a three-level game. The index counts from 0, so 3 lies
        // one past the last level and means that all are finished; the test sets no progress
        // itself.
        var d = Levels.Simple();
        using var g = new GameWorld(new List<LevelDefinition> { d, d, d });
        Open("random");
        g.Frames(2);
        Assert.Equal(3, GetGameData.TintoraData.highestLevelIndex);
        Assert.StartsWith("你完成了3关卡\n", UIRandomPanel.instance.subTxt.text);
    }

    [Fact]
    public void TheNoticesFillTheirTexts()
    {
        using var g = new GameWorld(returningPlayer: true);
        // With a single argument the text becomes the message and the header takes its default.
        UINotiPanel.instance.Setup("广告");
        Assert.Equal(("通知", "广告"), (UINotiPanel.instance.headerTxt.text, UINotiPanel.instance.subTxt.text));
        // Set before the screen opens, because the notice puts this number into its text.
        GetGameData.TintoraData.highestLevelIndex = 60;
        Open("random");
        Assert.StartsWith("你完成了60关卡\n", UIRandomPanel.instance.subTxt.text);
        // More games leaves the notice open.
        var opened = new List<string>();
        // The listener collects each address the button asks to open, which shows that it is the
        // store page and is asked for once.
        Application.onOpenURL += opened.Add;
        UIRandomPanel.instance.OnClick_MoreGameButton();
        Assert.True(UIRandomPanel.instance.isShown);
        Assert.Equal(new[] { GameLinks.DeveloperStorePage }, opened);
    }

    /// <summary>
    /// Kept dialogs have a rank of their own, whatever the order of opening: the UINotiPanel stays
    /// on top although the UIComingPanel is opened after it. The stack decides which panel is on
    /// top and the sibling index decides what is drawn over what, so the two orders must agree.
    /// </summary>
    [Fact]
    public void DialogsKeptOnTopStayAboveLaterPanelsOnScreenAsInTheStack()
    {
        using var g = new GameWorld(returningPlayer: true);
        var ui = UIManager.instance;
        Open("settings");
        UIRandomPanel.instance.ActivePanel();
        UINotiPanel.instance.Setup("n");
        UINotiPanel.instance.ActivePanel();
        UIComingPanel.instance.Setup("", "");
        UIComingPanel.instance.ActivePanel();
        // Panels opened afterwards go beneath the kept dialogs, in the stack and on screen.
        foreach (var later in new UIPanelAbstract[] { UIQuitGamePanel.instance, UIOfflinePanel.instance, UIRatePanel.instance })
        {
            // A lower sibling index is drawn earlier, and so beneath.
            later.ActivePanel();
            Assert.NotSame(later, ui.topPanel);
            Assert.True(later.node.GetSiblingIndex() < UIRandomPanel.instance.node.GetSiblingIndex());
        }
        // Hidden panels are left out, and only the top three places are compared between stack and
        // drawing order.
        var shown = ui.lastPanels.Where(p => p.isShown).ToList();
        var drawn = shown.OrderBy(p => p.node.GetSiblingIndex()).ToList();
        Assert.Equal(shown.TakeLast(3), drawn.TakeLast(3));
        Assert.Same(UINotiPanel.instance, ui.topPanel);

        // Closing the top one leaves the next kept dialog on top.
        Input.Script.PressKey(Key.Escape);
        // Escape closes only the top dialog; the UIRandomPanel then comes up, not the later opened
        // UIComingPanel.
        g.Frames(2);
        Assert.False(UINotiPanel.instance.isShown);
        Assert.Same(UIRandomPanel.instance, ui.topPanel);
    }
}
