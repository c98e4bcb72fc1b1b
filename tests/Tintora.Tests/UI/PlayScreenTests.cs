/*
 * Drives the play screen inside a GameWorld and compares what it shows with the state of the game:
 * colour selectors, sorted percentages, level labels, pausing, the tutorial gate and the gold
 * counter. Levels come from small colour and amount lists, where position i in the lists belongs
 * to selector i, while the magnet works with the colour id stored there. Input goes through
 * scripted presses and keys or straight to the panel's click methods. After input or a physical
 * landing a frame has to run before the screen is read.
 */
using System.Numerics;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;
using static Tintora.Tests.UI.UIFixture;

namespace Tintora.Tests.UI;

public class PlayScreenTests
{
    static bool Shown(UIPlayPanel p, int i) => p.selectColors[i].activeSelf;
    /// <summary>
    /// Child 0 is the mark and child 1 the swatch. The selector's own activeSelf is tested too,
    /// because the mark's flag can stay true under a hidden selector.
    /// </summary>
    static bool Marked(UIPlayPanel p, int i) => p.selectColors[i].activeSelf && p.selectColors[i].GetChild(0).activeSelf;
    /// <summary>
    /// Returns the marked indexes as a list, so comparing it with a single index catches a second
    /// mark as well as a missing one.
    /// </summary>
    static int[] MarkedOnes(UIPlayPanel p) => Enumerable.Range(0, p.selectColors.Length).Where(i => Marked(p, i)).ToArray();

    /// <summary>
    /// In the second case colour 3 has no beans, so selector 0 is hidden and the mark moves to
    /// selector 1, which holds colour 1. The third case has seven colours for six checked
    /// selectors, and the six are all shown.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, new[] { 4, 4, 4 }, new[] { true, true, true, false, false, false }, 0)]
    [InlineData(new[] { 3, 1, 2 }, new[] { 0, 4, 4 }, new[] { false, true, true, false, false, false }, 1)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 }, new[] { 2, 2, 2, 2, 2, 2, 2 }, new[] { true, true, true, true, true, true }, 0)]
    public void SelectorsFollowTheLevelsTalliesAndTheMarkSitsOnTheFirstColourWithBeans(int[] colours, int[] amounts, bool[] shown, int marked)
    {
        using var g = new GameWorld(new List<LevelDefinition> { Level(colours, amounts) });
        var play = UIPlayPanel.instance;
        Assert.True(play.isShown, "a new player starts on the play screen");
        Assert.Equal(shown, Enumerable.Range(0, 6).Select(i => Shown(play, i)).ToArray());
        Assert.Equal(new[] { marked }, MarkedOnes(play));
        // Each shown swatch carries its colour's material colour.
        for (int i = 0; i < 6; i++)
        {
            if (!shown[i]) continue;
            var swatch = play.selectColors[i].GetChild(1).GetComponent<Image>();
            Assert.Equal(MaterialManager.instance.GetMaterial(colours[i]).color, swatch.color);
        }
        // The magnet starts on the marked colour.
        Assert.Equal(colours[marked], g.magnet.selectColorId);
    }

    [Fact]
    public void ChoosingAColourMovesTheMarkByClickAndByKeyAndTheNextLevelStartsOnTheFirstColourAgain()
    {
        // Colours 0, 1 and 2 in order make the selector index equal to the colour id, so one
        // number serves both checks below. The level is used twice, so the second has the same
        // selectors and only the mark should change.
        var level = Level(new[] { 0, 1, 2 }, 3, 3, 3);
        using var g = new GameWorld(new List<LevelDefinition> { level, level });
        var play = UIPlayPanel.instance;
        g.Until(() => g.magnet.canMove, 10);

        // A click on selector 2 where it is drawn on screen.
        var button = play.selectColors[2].GetComponent<Button>();
        var at = button.rectTransform.screenCenter;
        // Press and release fall in separate frames, so the button sees the pointer go down and
        // then up.
        Input.Script.Press(at);
        g.Frame();
        Input.Script.Release(at);
        g.Frame();
        Assert.Equal(new[] { 2 }, MarkedOnes(play));
        Assert.Equal(2, g.magnet.selectColorId);

        // Key 2 picks selector 1; key 5 stands for a hidden selector and changes nothing.
        Input.Script.PressKey(Key.Alpha2);
        g.Frame();
        Assert.Equal(new[] { 1 }, MarkedOnes(play));
        Assert.Equal(1, g.magnet.selectColorId);
        Input.Script.PressKey(Key.Alpha5);
        g.Frame();
        Assert.Equal(new[] { 1 }, MarkedOnes(play));

        // Keys do nothing while the play screen is hidden.
        play.DeactivePanel();
        // Key 3 would choose colour 2 if it were heard; the magnet staying on colour 1 shows it
        // was not.
        Input.Script.PressKey(Key.Alpha3);
        g.Frame();
        Assert.Equal(1, g.magnet.selectColorId);
        play.ActivePanel();

        // The level is created before Setup, which fills the selectors from the current level. The
        // mark was on selector 1, so finding it on 0 proves a reset.
        g.gc.CreateLevel_Tintora(1);
        play.Setup();
        Assert.Equal(new[] { 0 }, MarkedOnes(play));
    }

    [Fact]
    public void EachSelectorShowsItsKeyNumber()
    {
        using var g = new GameWorld();
        var play = UIPlayPanel.instance;
        for (int i = 0; i < play.selectColors.Length; i++)
        {
            var labels = play.selectColors[i].GetComponentsInChildren<Label>(true).Select(l => l.text).ToList();
            // Key numbers start at 1 while selectors start at 0, so selector 0 must carry the
            // label 1.
            Assert.Contains((i + 1).ToString(), labels);
        }
    }

    [Fact]
    public void PercentagesShowTheSortedShareOfEachColour()
    {
        using var g = new GameWorld(new List<LevelDefinition> { Level(new[] { 0, 1 }, 3, 3) });
        var play = UIPlayPanel.instance;
        Assert.True(g.Until(() => g.gp.canActivePoint, 10));
        g.Seconds(1.0f);
        var tank = g.map.tankColliders.children.Select(c => c.GetComponent<Tank>()).First(t => t.colorId == 0);
        var reds = g.ActiveBeans().Where(b => b.colorId == 0).ToList();

        // Places both the node and its rigid body, so that physics and the scene agree on the
        // position, and clears the speed for a straight fall. The two drops use opposite dx values
        // so the second bean does not land on the first.
        void Drop(Bean b, float dx)
        {
            b.node.position = tank.node.position + new Vector3(dx, 1.2f, 0);
            b.rigi.position = b.node.position;
            b.rigi.velocity = Vector3.Zero;
        }
        Drop(reds[0], -0.3f);
        // The label is computed from this tally, so the wait is on the tally and the text is read
        // one frame later.
        bool ok = g.Until(() => g.map.amounts[0].beans.Count == 1, 3);
        Assert.True(ok, $"bean at {reds[0].node.position} tank {tank.node.position} current {reds[0].currentTank?.colorId} absorb {reds[0].isAbsorbenting} back {reds[0].isMovingBack} magnet {g.magnet.node.position} held {g.magnet.beans.Count}");
        g.Frame();
        // One of three beans is 33.3 percent and two are 66.7, so the expected 33% and 67% show
        // rounding to the nearest whole number rather than cutting off.
        Assert.Equal("33%", play.progressBeansTxts[0].text);
        Drop(reds[1], 0.3f);
        Assert.True(g.Until(() => g.map.amounts[0].beans.Count == 2, 3));
        g.Frame();
        Assert.Equal("67%", play.progressBeansTxts[0].text);
        Assert.Equal("0%", play.progressBeansTxts[1].text);
        // The level header's bar shows the share of all beans.
        var header = UIManager.instance.headerLevels.First(h => h.node.activeInHierarchy);
        // Two sorted beans out of 3 + 3, so the bar stands at a third while colour 0 alone is at
        // two thirds.
        Assert.Equal(2f / 6f, header.progressFill.fillAmount, 3);
    }

    [Fact]
    public void LabelsShowTheLevelNumberOrTheRandomLevelAndTheModeTitle()
    {
        var level = Level(new[] { 0, 1 }, 2, 2);
        // Eight copies of one level make index 6 valid, and only the number can differ between the
        // labels: index 0 reads as level 1, index 6 as level 7.
        using var g = new GameWorld(Enumerable.Repeat(level, 8).ToList());
        var play = UIPlayPanel.instance;
        var header = UIManager.instance.headerLevels.First(h => h.node.activeInHierarchy);
        Assert.Equal("关卡1", play.levelTxt.text);
        Assert.Equal("关卡1", header.levelTxt.text);
        Assert.Equal("Tintora", header.modeTxt.text);

        g.gc.CreateLevel_Tintora(6);
        play.Setup();
        Assert.Equal("关卡7", play.levelTxt.text);
        Assert.Equal("关卡7", header.levelTxt.text);

        // The flag replaces the number in the header only when the header is refreshed, hence the
        // explicit call.
        GetGameData.TintoraData.isRandomLevel = true;
        UIManager.instance.UpdateHeaderLevel();
        Assert.Equal("<#D4823C>随机关卡", header.levelTxt.text);

        // The random flag is still set here, so the empty level label also shows that a missing
        // mode takes precedence over it.
        g.gc.gameMode = GameMode.None;
        UIManager.instance.UpdateHeaderLevel();
        Assert.Equal("即将推出", header.modeTxt.text);
        Assert.Equal("", header.levelTxt.text);
    }

    [Fact]
    public void EscapeOnThePlayScreenPausesAndEscapeAgainResumes()
    {
        using var g = new GameWorld();
        var play = UIPlayPanel.instance;
        var pause = UIManager.instance.pausePanel;
        // Escape acts on the top panel, which is why the same key pauses here and resumes once the
        // pause dialog is on top.
        Assert.Same(play, UIManager.instance.topPanel);
        Input.Script.PressKey(Key.Escape);
        g.Frame();
        Assert.True(pause.isShown);
        Assert.False(play.isShown);
        Assert.True(g.gc.isPause);
        Input.Script.PressKey(Key.Escape);
        g.Frame();
        Assert.True(play.isShown);
        Assert.False(pause.isShown);
        Assert.False(g.gc.isPause);
        // The hidden pause dialog stays in the stack beneath play, which is on top again.
        Assert.Equal(new UIPanelAbstract[] { UIManager.instance.homePanel, pause, play }, UIManager.instance.lastPanels);
        // During the tutorial the play screen's buttons are held, Escape too.
        play.OnStartTutorial();
        Input.Script.PressKey(Key.Escape);
        g.Frame();
        Assert.True(play.isShown);
        Assert.False(g.gc.isPause);
    }

    [Fact]
    public void TheTutorialGateHoldsTheHomePauseSkipAndCoinButtonsButNotReplay()
    {
        using var g = new GameWorld();
        var play = UIPlayPanel.instance;
        var pause = Pause();
        var ads = AlwaysAds.Install();
        play.OnStartTutorial();
        play.OnClick_PauseButton();
        play.OnClick_SkipButton();
        play.OnClick_HomeButton();
        // Each held button would leave its own trace: pause sets isPause and opens the dialog,
        // skip raises the reward count, and home would take away the play screen.
        Assert.False(g.gc.isPause);
        Assert.False(pause.isShown);
        Assert.Equal(0, ads.rewards);
        Assert.True(play.isShown);
        Assert.NotNull(g.map);

        // Repeating skip and pause after the tutorial shows that the gate caused the silence
        // above. Skip goes first because pausing hides the play screen.
        play.OnEndTutorial();
        play.OnClick_SkipButton();
        Assert.Equal(1, ads.rewards);
        play.OnClick_PauseButton();
        Assert.True(g.gc.isPause);
        Assert.True(pause.isShown);
        Assert.False(play.isShown);
    }

    [Fact]
    public void AGoldCounterOnAHiddenScreenTakesTheAmountWithoutBouncing()
    {
        using var g = new GameWorld();
        var ui = UIManager.instance;
        // Picked while the play screen is still visible, since the search by activeInHierarchy
        // could not find this counter once its screen is hidden.
        var shown = ui.headerGoldButton.First(b => b.node.activeInHierarchy);
        UIPlayPanel.instance.DeactivePanel();
        g.Frame();
        GoldManager.instance.AddGold(25, false);
        Assert.Equal(string.Format("{0}", GoldManager.instance.GetGold()), shown.valueTxt.text);
        Assert.False(shown.anim.isPlaying);

        UIPlayPanel.instance.ActivePanel();
        // Called directly with a made-up amount: the label shows the value it is handed, and on a
        // visible screen the change also plays the OnCollect clip.
        shown.OnChange_GoldValue(1234);
        Assert.Equal("1234", shown.valueTxt.text);
        Assert.True(shown.anim.isPlaying);
        Assert.Equal("OnCollect", shown.anim.currentClipName);
    }
}
