/*
 * Checks the home screen: the level label and marker on its mode cards, the update notice, the
 * fade into play, the card carousel and quitting. Most tests build a GameWorld with a returning
 * player, so that the run opens on UIHomePanel, and let frames pass before they look. Some drive
 * the panel through taps and keys, others call its handlers directly to reach one step alone.
 * Several of them check behaviour that happens once per run, so the order of opening, closing and
 * reopening the panel matters.
 */
using System.Numerics;
using Tintora.Engine;
using Tintora.Tests.Engine.UI;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.UI;

public class HomeScreenTests
{
    [Theory]
    // highest level index, authored levels, new-level flag: the label and the marker
    [InlineData(12, 35, true, "关卡13/35", true)]      // the target 100 is lowered to the total
    [InlineData(0, 500, false, "关卡1/100", false)]
    [InlineData(78, 500, true, "关卡79/100", true)]
    [InlineData(79, 500, false, "关卡80/200", false)]   // level 80 moves the target on
    [InlineData(179, 500, false, "关卡180/300", false)]
    [InlineData(279, 290, false, "关卡280/290", false)]
    [InlineData(35, 35, true, "关卡35/35", false)]      // every level reached: total over total, no marker
    [InlineData(40, 35, true, "关卡35/35", false)]
    public void TheModeCardShowsTheLevelOutOfItsTarget(int h, int total, bool isNew, string text, bool note)
    {
        using var w = new TestWorld();
        // The index is zero-based and the label one-based: 78 of 500 reads 79/100, while 79 reads
        // 80/200. Past the end the number is held at the total, so 40 of 35 reads 35/35, and the
        // marker stays off there even though the new-level flag is set.
        Assert.Equal((text, note), UIHomeModeButton.LevelTarget(h, total, isNew));
    }

    static Node Find(string name) => UIManager.instance.panels.FindDeep(name);

    [Fact]
    public void ACardOfAnotherModeKeepsItsTextsAndTheTintoraCardReadsTheSave()
    {
        // Three levels make the total 3, which is below the target of 100 and gives the label 1/3
        // checked further down.
        using var g = new GameWorld(levels: new() { Levels.Simple(), Levels.Simple(), Levels.Simple() }, returningPlayer: true);
        g.Frames(5);
        var home = UIHomePanel.instance;
        var tintora = home.homeModeButtons.Single(b => b.gameMode == GameMode.Tintora);
        // Single throws unless exactly one card has another mode, so adding a further mode card
        // breaks the test here.
        var other = home.homeModeButtons.Single(b => b.gameMode != GameMode.Tintora);
        string otherTitle = other.modeTxt.text, otherLevel = other.levelTxt.text;
        GetGameData.TintoraData.isNewLevel = true;
        // Switched on beforehand, so the check at the end fails unless UpdateUI itself turns the
        // other card's marker off.
        other.redNote.SetActive(true);
        home.UpdateUI();
        Assert.Equal("关卡1/3", tintora.levelTxt.text);
        Assert.True(tintora.redNote.activeSelf);
        Assert.Equal((otherTitle, otherLevel), (other.modeTxt.text, other.levelTxt.text));
        Assert.False(other.redNote.activeSelf);
    }

    [Theory]
    // "update_everyweek", a newer version published: the notice, its new-version variant, the dialog
    [InlineData(1, false, true, false, false)]
    [InlineData(1, true, true, true, true)]
    [InlineData(0, true, false, false, false)]
    public void TheUpdateNoticeAndTheNewVersionDialogOncePerRun(int everyWeek, bool newer, bool notice, bool newVariant, bool dialog)
    {
        using var g = new GameWorld(returningPlayer: true);
        g.Frames(5);
        var home = UIHomePanel.instance;
        var ui = UIManager.instance;
        Prefs.SetInt(UIHomePanel.UpdateEveryWeekKey, everyWeek);
        Prefs.SetString("version", newer ? "99.0.0" : Application.version);
        // The panel already opened while the world started; calling ActivePanel again makes it
        // read the two prefs that were just set.
        home.ActivePanel();
        Assert.Equal(notice, home.updateNotificationObj.activeSelf);
        // The two variants exclude each other, and they are compared only when the notice that
        // holds them is showing.
        if (notice) Assert.Equal((newVariant, !newVariant), (home.updateNotiNewVersionObj.activeSelf, home.updateNotiOldVersionObj.activeSelf));
        Assert.Equal(dialog, UINewVersionPanel.instance.isShown);
        // The dialog has to be the top panel and not merely be shown; without it, home keeps that
        // place.
        Assert.Equal(dialog ? UINewVersionPanel.instance : home, ui.topPanel);
        if (!dialog) return;
        Assert.Contains("99.0.0", UINewVersionPanel.instance.subTxt.text);
        // Back home again later in the run: the notice stays, the dialog does not come back.
        Input.Script.PressKey(Key.Escape);
        g.Frames(2);
        Assert.False(UINewVersionPanel.instance.isShown);
        home.DeactivePanel();
        home.ActivePanel();
        Assert.False(UINewVersionPanel.instance.isShown);
        Assert.True(home.updateNotiNewVersionObj.activeSelf);
    }

    [Fact]
    public void PlayFadesIntoPlayAndTheScreenTakesNoTouchWhileItFades()
    {
        using var g = new GameWorld(returningPlayer: true);
        g.Seconds(1f);
        var home = UIHomePanel.instance;
        var play = Find("Play Button");
        var gear = Find("Setting Button");
        // The tap goes through simulated input at the button's screen position, so whatever blocks
        // touches counts here, unlike in a direct call of the click handler.
        UIDrive.Tap(g.w, RectTransform.Of(play).screenCenter);
        Assert.True(home.fadeBlockRaycastObj.activeSelf);
        Assert.False(g.gc.isPlaying);
        // Three ways to interfere during the fade are tried: a tap on the gear, the back key and a
        // carousel snap to another card. None may open a panel or change the mode, and the
        // handlers called directly are not stopped by the raycast blocker, so they have to refuse
        // by themselves.
        UIDrive.Tap(g.w, RectTransform.Of(gear).screenCenter);
        home.OnPress_BackKey();
        home.OnScrollSnapDone(1);
        Assert.Equal(GameMode.Tintora, g.gc.gameMode);
        Assert.False(UISettingPanel.instance.isShown);
        Assert.False(UIQuitGamePanel.instance.isShown);
        Assert.True(g.Until(() => g.gc.isPlaying, 3f));
        Assert.False(home.isShown);
        Assert.False(home.fadeBlockRaycastObj.activeSelf);
        Assert.True(UIPlayPanel.instance.isShown);
    }

    [Fact]
    public void BackHomeAfterTheFadeToPlayTheScreenIsAtItsOwnSizeAgain()
    {
        using var g = new GameWorld(returningPlayer: true);
        g.Seconds(1f);
        var home = UIHomePanel.instance;
        home.OnClick_PlayButton();
        Assert.True(g.Until(() => g.gc.isPlaying, 3f));
        UIManager.instance.OnClick_HomeButton_NoAds(false);
        g.Seconds(1f);
        Assert.True(home.isShown);
        // Compared exactly, so a scale left slightly off by the fade fails too.
        Assert.Equal(Vector3.One, home.node.localScale);
    }

    [Fact]
    public void TheFirstSnapSelectsNothingAndLaterSnapsSelectTheirCard()
    {
        using var g = new GameWorld(returningPlayer: true);
        var home = UIHomePanel.instance;
        // The carousel's start-up snap has run, without changing the mode.
        Assert.False(home.firstTimeScrollSnapDone);
        Assert.Equal(GameMode.Tintora, g.gc.gameMode);
        var built = g.map;
        g.Seconds(1.5f);
        // Same compares references: a level rebuilt from the same definition would be a different
        // object and fail.
        Assert.Same(built, g.map);

        // As at start-up: with the mode cleared, the first finished snap still selects nothing.
        g.gc.gameMode = GameMode.None;
        g.gc.ClearLevel();
        // Setting the flag again makes the next finished snap count as the start-up one. The first
        // call below uses it up and leaves the mode at None; the second, with the same index,
        // selects Tintora.
        home.firstTimeScrollSnapDone = true;
        home.OnScrollSnapDone(0);
        Assert.Equal(GameMode.None, g.gc.gameMode);
        home.OnScrollSnapDone(0);
        Assert.Equal(GameMode.Tintora, g.gc.gameMode);

        var snap = home.myScrollSnapRect;
        // The arrow keys step the cards as the next and previous buttons do.
        Input.Script.PressKey(Key.RightArrow);
        g.Seconds(1f);
        // The neighbouring card stands for no mode, and landing on it also clears the built level,
        // hence the null map.
        Assert.Equal(GameMode.None, g.gc.gameMode);
        Assert.Null(g.map);
        snap.OnClick_PreviousButton();
        g.Seconds(1f);
        Assert.Equal(GameMode.Tintora, g.gc.gameMode);
        Assert.NotNull(g.map);
        // A later snap onto the same card builds its level again.
        var again = g.map;
        // Snaps without moving to another card, so a new map object can only come from the
        // finished snap building the level again.
        snap.SetPosition();
        g.Seconds(1f);
        Assert.NotSame(again, g.map);
    }

    [Fact]
    public void TheLogoShowsOnlyOnTheFirstOpeningOfARun()
    {
        using var g = new GameWorld(returningPlayer: true);
        g.Frames(3);
        var home = UIHomePanel.instance;
        Assert.True(home.logoObj.activeSelf);
        home.DeactivePanel();
        home.ActivePanel();
        // The panel instance is the same one, so the logo has to be hidden on reopening and not
        // merely be absent from a new panel.
        Assert.False(home.logoObj.activeSelf);
    }

    [Fact]
    public void EscapeOnHomeAsksBeforeQuittingAndTheQuitButtonEndsTheRun()
    {
        using var g = new GameWorld(returningPlayer: true);
        // Keeps an interstitial from standing between the tap on the quit button and
        // quitRequested, which is read right after it.
        Prefs.SetInt(UIManager.KeyInterQuit, 0);
        g.Seconds(1f);
        Input.Script.PressKey(Key.Escape);
        g.Frames(2);
        Assert.True(UIQuitGamePanel.instance.isShown);
        // Back keeps the game.
        Input.Script.PressKey(Key.Escape);
        g.Frames(2);
        Assert.False(UIQuitGamePanel.instance.isShown);
        Assert.False(g.rt.quitRequested);
        // The dialog was closed by the last Escape, so it is opened once more to put its quit
        // button on screen for the tap.
        Input.Script.PressKey(Key.Escape);
        g.Frames(2);
        UIDrive.Tap(g.w, RectTransform.Of(Find("Quit Button")).screenCenter);
        Assert.True(g.rt.quitRequested);
    }
}
