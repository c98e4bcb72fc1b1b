/*
 * Covers the gate that stops a player between groups of levels, and the links behind the "more
 * games" buttons. UILockLevelPanel keeps its state in Prefs: the end of the countdown, the number
 * of waits, the next level to check and the offer variant. The gate tests therefore open the
 * panel, run frames and read those keys back. The link tests click the buttons and watch either
 * the address that is opened or the notice that replaces it.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Progression;

public class LockLevelTests
{
    /// <summary>
    /// Parts are not padded: 3725 seconds is 1 * 3600 + 2 * 60 + 5, written 1:2:5. The line break
    /// and the two trailing spaces belong to the text.
    /// </summary>
    [Theory]
    [InlineData(43199, "11:59:59")]
    [InlineData(5, "0:0:5")]
    [InlineData(3600, "1:0:0")]
    [InlineData(3725, "1:2:5")]
    public void TheCountdownIsWrittenWithoutLeadingZeros(int seconds, string clock)
    {
        using var w = new TestWorld();
        Assert.Equal($"或等待\n{clock}  ", UILockLevelPanel.CountdownText(seconds));
    }

    [Fact]
    public void TheFirstGateCountsDownTwelveHoursAndOnceWaitedOutOnlyTheAdvertIsOffered()
    {
        using var r = new RewardWorld();
        var gate = UILockLevelPanel.instance;
        // Shown in the subtitle as 40 levels played, and the base of the next check at 90 below.
        GetGameData.TintoraData.highestLevelIndex = 40;
        gate.OpenFromLevelPicker();
        r.g.Frame();
        Assert.Same(gate, r.ui.topPanel);
        Assert.Equal(1, Prefs.GetInt("FreeAdUser", 0));
        Assert.Equal("或等待\n12:0:0  ", gate.timeText.text);
        // r.now is not moved, so the open panel must count down by the frames that run, not by the
        // clock.
        r.g.Seconds(1.05f);
        Assert.Equal("或等待\n11:59:59  ", gate.timeText.text);
        Assert.Equal("你已经玩了 40 关 ", gate.subTxt.text);

        // The stored end is in the past when the gate opens again: it closes at once and counts one wait.
        gate.DeactivePanel();
        r.ui.RemovePanel(gate);
        // Thirteen hours is past the twelve-hour end stored at the first opening.
        r.now = RewardWorld.T0.AddHours(13);
        gate.OpenFromLevelPicker();
        r.g.Frames(2);
        Assert.False(gate.isShown);
        Assert.DoesNotContain(gate, r.ui.lastPanels);
        Assert.Equal(1, Prefs.GetInt("WaitCount", 0));
        Assert.Equal(90, Prefs.GetInt("NextLevelCheckAd", 0));
        // A stored time in 1999 is the mark that no countdown is running.
        Assert.Equal(1999, DateTime.Parse(Prefs.GetString("NextUnlockTime", "")).Year);

        // With one wait already counted, the gate stays open and its countdown text is empty,
        // leaving the advert.
        gate.OpenFromLevelPicker();
        r.g.Frames(2);
        Assert.True(gate.isShown);
        Assert.Equal("", gate.timeText.text);
    }

    [Fact]
    public void AnAdvertUnlockCancelsTheCountdownWithoutCountingAWait()
    {
        using var r = new RewardWorld();
        var gate = UILockLevelPanel.instance;
        gate.OpenFromLevelPicker();
        r.g.Frames(2);
        // Proves that a countdown was running before the advert reward, so the 1999 found
        // afterwards is a reset and not the starting state.
        Assert.NotEqual(1999, DateTime.Parse(Prefs.GetString("NextUnlockTime", "")).Year);
        gate.OnAdReward_UnlockLevel();
        Assert.False(gate.isShown);
        Assert.Equal(1999, DateTime.Parse(Prefs.GetString("NextUnlockTime", "")).Year);
        // No wait is counted, so the player has not used up the one that the gate offers.
        Assert.Equal(0, Prefs.GetInt("WaitCount", 0));
        Assert.Equal(50, Prefs.GetInt("NextLevelCheckAd", 0));
    }

    /// <summary>
    /// The two numbers are the chances of variant 0 and variant 1, and 0 against 100 makes the draw
    /// certain. A stored -1 means not drawn yet. In the last row the stored 0 stands although the
    /// percentages would give 1.
    /// </summary>
    [Theory]
    [InlineData("0,100", -1, 1)]
    [InlineData("100,0", -1, 0)]
    [InlineData("0,100", 0, 0)]
    public void TheOfferVariantIsDrawnOnceFromThePercent(string option, int stored, int expected)
    {
        using var r = new RewardWorld();
        Prefs.SetString("free_user_setting_option", option);
        Prefs.SetInt("ChoiceOptions", stored);
        var gate = UILockLevelPanel.instance;
        gate.OpenFromLevelPicker();
        r.g.Frame();
        Assert.Equal(expected, Prefs.GetInt("ChoiceOptions", -1));
        Assert.Equal(expected == 1 ? GameTexts.LockContinueButton : "解锁\n<size=45>50关卡</size> ", gate.btnText.text);
    }

    /// <summary>Every "more games" button opens the developer's store page, the gate's as its siblings'.</summary>
    [Theory]
    [InlineData("locklevel")]
    [InlineData("random")]
    [InlineData("settings")]
    [InlineData("home")]
    public void EveryMoreGamesButtonOpensTheDevelopersStorePage(string screen)
    {
        using var g = new Tintora.Tests.Gameplay.GameWorld(returningPlayer: true);
        ScreenCheck.ShowAlone(UIManager.instance, ScreenRegistry.Find(screen));
        // Collects each address that is opened; comparing with an array of one also proves that
        // one click opens one page.
        var opened = new List<string>();
        Application.onOpenURL += opened.Add;
        Action click = screen switch
        {
            "locklevel" => UILockLevelPanel.instance.OnClick_MoreGameButton,
            "random" => UIRandomPanel.instance.OnClick_MoreGameButton,
            "home" => UIHomePanel.instance.OnClick_MoreGameButton,
            _ => UISettingPanel.instance.OnClick_MoreGameButton,
        };
        click();
        Assert.Equal(new[] { GameLinks.DeveloperStorePage }, opened);
        // Two empty strings would pass the comparison above, so the address itself must not be
        // empty.
        Assert.False(string.IsNullOrEmpty(GameLinks.DeveloperStorePage));
    }

    /// <summary>A link the system cannot open is not a click that does nothing: the notice gives its address.</summary>
    [Fact]
    public void ALinkThatCannotBeOpenedIsShownInTheNotice()
    {
        using var g = new Tintora.Tests.Gameplay.GameWorld(returningPlayer: true);
        // The address under this key is the one the button opens, so the test can put in one that
        // fails to open.
        Prefs.SetString(GameLinks.KeyDeveloperStore, "ftp://store.example/tintora");
        ScreenCheck.ShowAlone(UIManager.instance, ScreenRegistry.Find("settings"));
        UISettingPanel.instance.OnClick_MoreGameButton();
        g.Frames(2);
        Assert.Equal(UINotiPanel.instance, UIManager.instance.topPanel);
        Assert.Contains("ftp://store.example/tintora", UINotiPanel.instance.subTxt.text);
    }
}
