/*
 * Walks the rating dialog from choosing stars to the page that follows, and checks what is saved
 * and which links are opened. Links are collected through Application.onOpenURL, so a test can
 * compare the whole list. The dialog is shown alone on a returning player's game, and a star must
 * be chosen before the rate button does anything.
 */
using Tintora.Engine;
using Tintora.Tests.Engine.UI;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.UI;

public class RateScreenTests
{
    /// <summary>
    /// The last star chosen wins: in the third row 5 is followed by 1, so 1 is saved and the
    /// feedback page opens without the store.
    /// </summary>
    [Theory]
    // stars chosen in turn; the page after rating, the saved value, whether the store page opened
    [InlineData(new[] { 3, 5 }, "thanks", 5, true)]
    [InlineData(new[] { 2 }, "feedback", 2, false)]
    [InlineData(new[] { 5, 1 }, "feedback", 1, false)]
    [InlineData(new int[0], "rate", 0, false)]      // the rate button waits for a star
    public void TheRatingPicksItsPageAndSavesTheStars(int[] stars, string page, int saved, bool store)
    {
        using var g = new GameWorld(returningPlayer: true);
        var opened = new List<string>();
        Application.onOpenURL += opened.Add;
        ScreenCheck.ShowAlone(UIManager.instance, ScreenRegistry.Find("rate"));
        var rate = UIRatePanel.instance;
        Assert.True(rate.highlight.activeSelf);
        Assert.False(rate.rateBt.interactable);
        // Stars are counted from 1 and the list from 0, so star 3 is entry 2.
        foreach (var k in stars) UIDrive.Tap(g.w, rate.starList[k - 1].rectTransform.screenCenter);
        if (stars.Length > 0)
        {
            Assert.False(rate.highlight.activeSelf);
            // Stars below the last choice are lit and the rest are plain, so after 5 and then 1
            // only entry 0 stays lit.
            int last = stars[^1];
            for (int i = 0; i < 5; i++)
                Assert.Same(i < last ? rate.highlightStarSpr : rate.defaultStarSpr, rate.starList[i].image.sprite);
        }
        UIDrive.Tap(g.w, rate.rateBt.rectTransform.screenCenter);
        Assert.Equal((page == "rate", page == "thanks", page == "feedback"),
            (rate.ratePanel.activeSelf, rate.thankPanel.activeSelf, rate.feedbackPanel.activeSelf));
        Assert.Equal(saved, GetGameData.RateValue);
        Assert.Equal(saved > 0, GetGameData.WasRate);
        Assert.Equal(store ? new[] { GameLinks.GameStorePage } : Array.Empty<string>(), opened);
    }

    [Fact]
    public void BackFromAnyPageClosesTheDialogAndFeedbackWritesAMail()
    {
        using var g = new GameWorld(returningPlayer: true);
        var opened = new List<string>();
        Application.onOpenURL += opened.Add;
        var ui = UIManager.instance;
        ScreenCheck.ShowAlone(ui, ScreenRegistry.Find("rate"));
        var rate = UIRatePanel.instance;
        // Four stars still lead to the feedback page; of the values tried in these tests only five
        // reaches the thanks page.
        rate.OnClick_Star(4);
        rate.OnClick_RateButton();
        Assert.True(rate.feedbackPanel.activeSelf);
        rate.OnClick_FeedbackBt();
        Assert.False(rate.isShown);
        Assert.Equal(new[] { GameLinks.FeedbackMail }, opened);
        // Its entry stays in the stack, hidden, for the end-of-level panel to sit on.
        Assert.Contains(rate, ui.lastPanels);

        rate.ActivePanel();
        Assert.True(rate.ratePanel.activeSelf);
        // Reopening clears the choice on the dialog but not the saved rating, which is still 4 at
        // the end of the test.
        Assert.Equal(0, rate.starRate);
        Input.Script.PressKey(Key.Escape);
        g.Frames(2);
        Assert.False(rate.isShown);
        Assert.Equal(4, GetGameData.RateValue);
    }
}
