/*
 * Drives the UI manager through a built game scene and checks which panels are shown, their order
 * in lastPanels, and the pause, map and play state behind them. Panels the scene may lack come
 * from UIFixture, and must exist before the click that opens them. For transitions that wait on an
 * advert, AlwaysAds takes the advert slot and counts requests, and the test calls DoAction itself
 * to let the waiting steps run. The last class counts vibrations to prove that the challenge
 * button starts play a single time.
 */
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;
using static Tintora.Tests.UI.UIFixture;

namespace Tintora.Tests.UI;

public class UIManagerTests
{
    /// <summary>
    /// The level number is one above the index, so Win(9) reports level 10 and matches an entry
    /// "10" in the rating list.
    /// </summary>
    static EndGameResult Win(int levelIndex) => new()
    {
        gameMode = GameMode.Tintora, levelMode = LevelMode.Normal, levelIndex = levelIndex, level = levelIndex + 1,
        isWinGame = true, levelResult = LevelResult.One,
    };

    [Fact]
    public void MessageDialogsStayAbovePanelsOpenedAfterThemInTheirOrder()
    {
        using var g = new GameWorld();
        var coming = Coming();
        var random = RandomNoti();
        var noti = Noti();
        var pause = Pause();
        Reset();
        var play = OpenPlay();
        noti.ActivePanel();
        coming.ActivePanel();
        random.ActivePanel();
        // The dialogs were opened as noti, coming, random, yet noti ends last: their order among
        // themselves is fixed and does not follow the order of opening.
        Assert.Equal(new UIPanelAbstract[] { play, coming, random, noti }, ui.lastPanels);

        pause.ActivePanel();
        play.ActivePanel(); // opening a listed panel moves it, it is never listed twice
        Assert.Equal(new UIPanelAbstract[] { pause, play, coming, random, noti }, ui.lastPanels);

        // A hidden dialog keeps its place; the shown ones move above the new panel.
        noti.DeactivePanel();
        pause.ActivePanel();
        Assert.Equal(new UIPanelAbstract[] { play, noti, pause, coming, random }, ui.lastPanels);
    }

    [Fact]
    public void BackClosesTheTopAndReopensTheOneBeneathAndPauseLeavesItsEntryUnderPlay()
    {
        using var g = new GameWorld();
        var pause = Pause();
        var play = UIPlayPanel.instance;
        g.Until(() => g.magnet.canMove, 10);

        ui.OnPlayClick_PauseButton();
        Assert.True(g.gc.isPause);
        Assert.Equal(0, Time.timeScale);
        Assert.True(pause.isShown);
        Assert.False(play.isShown);
        Assert.Same(pause, ui.topPanel);

        ui.OnPauseClick_ResumeButton();
        Assert.False(g.gc.isPause);
        Assert.Equal(1, Time.timeScale);
        // Resuming hides the pause dialog without removing its entry. Play is activated again and
        // moves to the end, so home, play, pause becomes home, pause, play.
        Assert.Equal(new UIPanelAbstract[] { ui.homePanel, pause, play }, ui.lastPanels);
        Assert.False(pause.isShown);

        // The back key reaches the play screen, which pauses; on the pause dialog it resumes.
        Input.Script.PressKey(Key.Escape);
        g.Frame();
        Assert.Equal(new UIPanelAbstract[] { ui.homePanel, play, pause }, ui.lastPanels);
        Assert.True(pause.isShown);
        Input.Script.PressKey(Key.Escape);
        g.Frame();
        Assert.Equal(new UIPanelAbstract[] { ui.homePanel, pause, play }, ui.lastPanels);
        Assert.True(play.isShown);
        Assert.False(g.gc.isPause);

        // Back from a dialog over play: the dialog closes and play is shown again.
        var noti = Noti();
        // Play is hidden by hand first, so its being shown after the back call proves that back
        // reopened the panel beneath.
        play.DeactivePanel();
        noti.ActivePanel();
        ui.OnClick_BackButton();
        Assert.False(noti.isShown);
        Assert.True(play.isShown);
        Assert.Same(play, ui.topPanel);

        // Nothing happens while a level is being ended.
        noti.ActivePanel();
        g.gc.isEnding = true;
        ui.OnClick_BackButton();
        Assert.True(noti.isShown);
        g.gc.isEnding = false;
    }

    [Fact]
    public void OfTwoGatedTransitionsBeforeTheAdvertClosesOnlyTheSecondRuns()
    {
        using var g = new GameWorld();
        var setting = Setting();
        var home = Home();
        // The counting layer and the permissive rule must both be in place before the first click,
        // or the gate would not hold the transitions back.
        var ads = AlwaysAds.Install();
        AlwaysAds.RuleAllowsEverything();
        var play = UIPlayPanel.instance;
        g.Until(() => g.magnet.canMove, 10);

        ui.OnPlayClick_SettingButton();
        Assert.Equal(1, ads.interstitials);
        Assert.False(setting.isShown); // waits for the advert
        Assert.True(play.isShown);
        ui.OnClick_HomeButton(true);
        Assert.Equal(2, ads.interstitials);
        Assert.False(home.isShown);

        // This plays the part of the advert closing. The home click came after the setting click
        // and replaced its waiting steps, so only home opens and no action is left pending.
        ui.DoAction();
        g.Frame();
        Assert.True(home.isShown);
        Assert.False(setting.isShown);
        Assert.False(play.isShown);
        Assert.Null(ui.action);
        Assert.NotNull(g.map); // the home steps built the level behind the home screen

        // With the key switched off the gate lets the steps run at once, without an advert.
        Prefs.SetInt(UIManager.KeyInterSetting, 0);
        ui.OnHomeClick_SettingButton();
        Assert.Equal(2, ads.interstitials);
        Assert.True(setting.isShown);
        Assert.False(home.isShown);

        // Nor is there an advert while the remote rule says no.
        Prefs.SetInt(UIManager.KeyInterSetting, 1);
        // The key is back at 1, so only the unloaded remote rule can hold the advert back; the
        // count staying at 2 shows that the gate checks both.
        RemoteConfigController.instance.wasLoaded = false;
        setting.DeactivePanel();
        home.ActivePanel();
        ui.OnHomeClick_SettingButton();
        Assert.Equal(2, ads.interstitials);
        Assert.True(setting.isShown);
    }

    [Fact]
    public void ReplayRebuildsTheLevelAndADeferredReplayClearsTheUserReward()
    {
        using var g = new GameWorld();
        g.Until(() => g.magnet.canMove, 10);
        var ads = AlwaysAds.Install();
        AlwaysAds.RuleAllowsEverything();
        var before = g.map;
        // Set beforehand so that the later false can only come from the deferred part of the
        // replay.
        GetGameData.UserReward = true;
        ui.OnPlayClick_ReplayButton();
        Assert.NotSame(before, g.map);       // rebuilt at once
        Assert.False(g.gc.isPlaying);        // play waits for the advert
        ui.DoAction();
        g.Frame();
        Assert.True(g.gc.isPlaying);
        Assert.False(GetGameData.UserReward);

        // Replay while no mode is chosen does nothing.
        g.gc.gameMode = GameMode.None;
        // The map is taken again because the replay above replaced it; the same object afterwards
        // means nothing was rebuilt.
        var map = g.map;
        ui.OnPlayClick_ReplayButton();
        Assert.Same(map, g.map);
    }

    [Fact]
    public void TheRatingDialogIsOfferedOncePerListedLevelAndRunInsteadOfTheEndScreen()
    {
        using var g = new GameWorld();
        var rate = Rate();
        var end = EndGame();
        Prefs.SetString(UIManager.KeyLevelShowRate, "10,20");
        GetGameData.RateValue = 0;

        // Index 9 is level 10, which is listed, and no rating is stored, so the dialog takes the
        // place of the end screen.
        ui.OpenEndGame(Win(9));
        Assert.True(rate.isShown);
        Assert.False(end.isShown);
        Assert.False(UIPlayPanel.instance.isShown);

        rate.DeactivePanel();
        ui.OpenEndGame(Win(9)); // level 10 again, after a replay
        Assert.False(rate.isShown);
        Assert.True(end.isShown);

        end.DeactivePanel();
        // Index 19 is level 20, the next listed level, so having been asked at level 10 does not
        // block it.
        ui.OpenEndGame(Win(19));
        Assert.True(rate.isShown);

        // A player who has rated is not asked again.
        rate.DeactivePanel();
        // Forgetting the last asked level leaves the stored rating of 5 as the only reason for the
        // dialog to stay away.
        ui.lastRateLevelIndex = -1;
        GetGameData.RateValue = 5;
        ui.OpenEndGame(Win(9));
        Assert.False(rate.isShown);
        Assert.True(end.isShown);
    }

    /// <summary>
    /// An index past the end, an entry that is no number and a missing key all give -2; "10,x" at
    /// index 1 fails to parse, for example.
    /// </summary>
    [Theory]
    [InlineData("10,25", 0, 10)]
    [InlineData("10,25", 1, 25)]
    [InlineData("10", 1, -2)]
    [InlineData("10,x", 1, -2)]
    [InlineData(null, 0, -2)]
    public void RemoteListValuesAreReadByIndex(string stored, int index, int expected)
    {
        using var w = new TestWorld();
        // A null case leaves the key unset, which tests the missing value rather than an empty
        // one.
        if (stored != null) Prefs.SetString(UIManager.KeyLevelShowRate, stored);
        Assert.Equal(expected, RemoteConfigController.GetIntValue(UIManager.KeyLevelShowRate, index));
    }

    [Fact]
    public void TheEndOfALevelWhilePausedResumesTimeAndClosesThePauseDialog()
    {
        using var g = new GameWorld();
        var pause = Pause();
        var end = EndGame();
        g.Until(() => g.magnet.canMove, 10);
        ui.OnPlayClick_PauseButton();
        Assert.Equal(0, Time.timeScale);
        var result = Win(0);
        // The level ends with the time scale still at 0, so OpenEndGame itself has to lift the
        // pause before showing the end screen.
        ui.OpenEndGame(result);
        Assert.Equal(1, Time.timeScale);
        Assert.False(g.gc.isPause);
        Assert.False(pause.isShown);
        Assert.True(end.isShown);
        Assert.Same(result, end.endGameResult);
        Assert.Same(end, ui.topPanel);
    }

    [Fact]
    public void ARewardedAdvertInTestModeIsCompletedAtOnce()
    {
        using var g = new GameWorld();
        var ads = AlwaysAds.Install();
        // The flag is static and outlives this world, so the finally block restores it even when
        // an assertion fails.
        GameManager.isTestMode = true;
        try
        {
            ui.OnClick_AdRewardBt(0);
            Assert.Equal(1, ads.rewards);
            // AlwaysAds only counts completions and never calls OnRewardComplete from ShowReward,
            // so this one came from the button's handler.
            Assert.Equal(1, ads.completed);
            Assert.True(GetGameData.UserReward);

            GameManager.isTestMode = false;
            ui.OnClick_AdRewardBt(0);
            Assert.Equal(2, ads.rewards);
            Assert.Equal(1, ads.completed); // outside test mode the advert's own end hands the reward out
        }
        finally { GameManager.isTestMode = false; }
    }
}

public class ChallengeStartTests
{
    [Fact]
    public void TheChallengeButtonStartsPlayOnceThroughItsFade()
    {
        using var g = new GameWorld(returningPlayer: true);
        g.Frames(3);
        // Vibration has to be on, since the test counts starts of play by their vibration.
        GetGameData.VibrationOn = true;
        int starts = 0;
        Application.onVibrate += () => starts++; // every start of play vibrates once
        UIManager.instance.OnHomeClick_ChallengeButton(GameMode.Tintora);
        Assert.True(g.Until(() => UIPlayPanel.instance.isShown, 5));
        // The extra frames after the play screen appears give a second, unwanted start time to
        // happen and be counted.
        g.Frames(10);
        Assert.True(g.gc.isPlaying);
        Assert.Equal(1, starts);
    }
}
