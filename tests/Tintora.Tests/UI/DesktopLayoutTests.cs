/*
 * Checks what the player can see and press on the home, missions and shop screens. Each test
 * starts as a returning player, who lands on the home screen rather than in play, and lets a
 * second pass before it drives the panels through their own handlers. Positions are compared as
 * world rectangles through Box and Overlap; fading is read from the groups' alpha.
 */
using System.Numerics;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.UI;

/// <summary>Layout faults seen on the tour, checked by the rectangles the screens end up with.</summary>
public class DesktopLayoutTests
{
    /// <summary>
    /// Takes the extremes over all four corners, so their order does not matter and a turned node
    /// gets its enclosing box.
    /// </summary>
    static (Vector2 min, Vector2 max) Box(Node n)
    {
        var c = new Vector3[4];
        RectTransform.Of(n).GetWorldCorners(c);
        return (new Vector2(c.Min(p => p.X), c.Min(p => p.Y)), new Vector2(c.Max(p => p.X), c.Max(p => p.Y)));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending at x
    /// = 10 and one starting there give false.
    /// </summary>
    static bool Overlap(Node a, Node b)
    {
        var (a0, a1) = Box(a);
        var (b0, b1) = Box(b);
        return a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
    }

    [Fact]
    public void TheMissionsGoldCounterLeavesTheSettingsGearInSight()
    {
        using var g = new GameWorld(returningPlayer: true);
        g.Seconds(1);
        var home = UIHomePanel.instance;
        var gear = home.node.FindDeep("Setting Button");
        var missions = UIDailyMissionPanel.instance;
        missions.ActivePanel();
        g.Seconds(0.5f);
        var pill = missions.node.FindDeep("Gold Button");
        Assert.NotNull(gear);
        Assert.NotNull(pill);
        Assert.False(Overlap(pill, gear), "the missions' gold counter covers the settings gear");
        Assert.False(Overlap(pill, missions.node.FindDeep("Card")), "the gold counter sits on the missions card");
    }

    /// <summary>
    /// The button must be both dead and faded on the coming-soon card, and both must be undone on
    /// the way back. The second after each click gives the snap time to finish.
    /// </summary>
    [Fact]
    public void ThePlayButtonCannotBePressedOnAModeStillToCome()
    {
        using var g = new GameWorld(returningPlayer: true);
        g.Seconds(1);
        var home = UIHomePanel.instance;
        Assert.True(home.playButton.IsInteractable());
        home.myScrollSnapRect.OnClick_NextButton();
        g.Seconds(1);
        Assert.False(home.playButton.IsInteractable());
        Assert.True(home.playGroup.alpha < 1f);
        home.myScrollSnapRect.OnClick_PreviousButton();
        g.Seconds(1);
        Assert.True(home.playButton.IsInteractable());
        Assert.Equal(1f, home.playGroup.alpha);
    }

    [Fact]
    public void TheFreeCoinsRewardReadsLargeAndTheShopCardStepsAsideUnderIt()
    {
        using var g = new GameWorld(returningPlayer: true);
        g.Seconds(1);
        var ui = UIManager.instance;
        ui.homePanel.OnClick_CoinButton();
        g.Seconds(1);
        var shop = ui.shopCoinPanel;
        Assert.Same(shop, ui.topPanel);
        Assert.Equal(1f, shop.cardGroup.alpha);
        // The size before the reward is the yardstick for the enlarged text and for its return to
        // normal at the end.
        float body = ui.notiPanel.subTxt.fontSize;

        // Calling the reward handler directly spares the test an advert. The card is hidden by
        // alpha alone, while its panel stays in the stack to be on top again after OK.
        shop.OnAdsReward_FreeCoin();
        g.Frames(2);
        Assert.Same(ui.notiPanel, ui.topPanel);
        Assert.True(ui.notiPanel.subTxt.fontSize > body * 1.5f, $"the reward reads at {ui.notiPanel.subTxt.fontSize}");
        Assert.Equal(0f, shop.cardGroup.alpha);

        ui.notiPanel.OnClick_OkButton();
        g.Frames(2);
        Assert.Same(shop, ui.topPanel);
        Assert.Equal(1f, shop.cardGroup.alpha);
        // The next message in the box is at its own size again.
        ui.notiPanel.Setup(GameTexts.NotiHeader, GameTexts.AdNotAvailable);
        Assert.Equal(body, ui.notiPanel.subTxt.fontSize);
    }
}
