/*
 * Drives the coin shop panel inside a RewardWorld through its own handlers, and checks the
 * staggered appearance of its buttons, the pay for a watched advert and the screen left on top
 * once the shop closes. Each test builds its own world and disposes it at the end. The panels are
 * reached through static instance members, so the world has to be built before a panel is touched.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Progression;

public class ShopTests
{
    [Fact]
    public void TheButtonsAppearOneByOneInRealTimeAndEveryOpeningReplaysThem()
    {
        using var r = new RewardWorld();
        var shop = UIShopCoinPanel.instance;
        // With a single button the Skip(1) check below would pass on an empty sequence, and the
        // last button would also be the first.
        Assert.True(shop.buttonList.Count >= 2);
        // Paused first, so that a reveal counting game time would stall and fail the check after
        // the wait.
        r.g.gc.PauseGame();
        shop.ActivePanel();
        Assert.True(shop.buttonList[0].activeSelf);
        Assert.All(shop.buttonList.Skip(1), b => Assert.False(b.activeSelf));
        // One 0.05 s step for each button after the first, plus 0.03 s of slack: four buttons give
        // 0.15 + 0.03 = 0.18 s.
        r.g.Seconds(0.05f * (shop.buttonList.Count - 1) + 0.03f);
        Assert.All(shop.buttonList, b => Assert.True(b.activeSelf));

        shop.OnPress_BackKey();
        Assert.All(shop.buttonList, b => Assert.False(b.activeSelf));
        shop.ActivePanel();
        Assert.True(shop.buttonList[0].activeSelf);
        // The last button being hidden again shows that the reveal restarted.
        Assert.False(shop.buttonList[^1].activeSelf);
    }

    [Fact]
    public void EachWatchedFreeCoinsAdvertPaysFiftyAndTheCounterShowsItAtOnce()
    {
        using var r = new RewardWorld();
        GameTexts.SetLanguage(GameLanguage.English);   // the texts below are the English table's
        r.Landed();
        var shop = UIShopCoinPanel.instance;
        var counter = r.ui.headerGoldButton.First(h => h.valueTxt != null);
        int start = r.gold.GetGold();
        shop.ActivePanel();
        shop.OnAdsReward_FreeCoin();
        shop.OnAdsReward_FreeCoin();
        Assert.Equal(start + 100, r.gold.GetGold());
        Assert.Equal((start + 100).ToString(), counter.valueTxt.text);
        // No coins may be in flight: the counter has to hold the final sum without waiting for an
        // animation.
        Assert.False(EffectCollectingController.instance.IsFlying());
        Assert.NotNull(UINotiPanel.instance);
        {
            Assert.Equal("REWARDED", UINotiPanel.instance.headerTxt.text);
            Assert.Equal("+50 <sprite=0>", UINotiPanel.instance.subTxt.text);
        }
    }

    [Theory]
    [InlineData("win")]
    [InlineData("play")]
    [InlineData("missions")]
    public void TheShopOpensAboveItsScreenAndClosingItReturnsThere(string from)
    {
        using var r = new RewardWorld();
        UIPanelAbstract below;
        if (from == "win")
        {
            r.Win();
            UIWinGamePanel.instance.OnClick_CoinButton();
            // The button belongs to the win panel, but the screen expected underneath is the
            // end-game panel.
            below = UIEndGamePanel.instance;
        }
        else if (from == "play")
        {
            Assert.True(r.g.Until(() => UIPlayPanel.instance.isShown, 10));
            UIPlayPanel.instance.OnClick_CoinButton();
            below = UIPlayPanel.instance;
        }
        else
        {
            UIDailyMissionPanel.instance.ActivePanel();
            UIDailyMissionPanel.instance.OnClick_ShopButton();
            below = UIDailyMissionPanel.instance;
        }
        Assert.Same(UIShopCoinPanel.instance, r.ui.topPanel);
        Input.Script.PressKey(Key.Escape);
        r.g.Frames(3);
        Assert.Same(below, r.ui.topPanel);
        Assert.True(below.isShown);
        Assert.False(UIShopCoinPanel.instance.isShown);
    }
}
