/*
 * Drives the advert canvas built by AdViews through the ads manager and the simulated network, and
 * checks what the player would see. WithView builds a service world with its adverts not yet
 * started, attaches the view and an offline fallback, then starts the manager. The tests advance
 * time with Seconds, show or close adverts through the manager or network, and read the state of
 * the view's nodes. Timings lean on the short delays WithView sets: 0.1 s to load, 2 s before an
 * interstitial can close and 2 s to earn a reward.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

public class AdViewTests
{
    /// <summary>
    /// The order matters: startAds is false so that the view, the fallback adapter and the test
    /// suite switch are all in place before OnStart runs.
    /// </summary>
    static ServiceWorld WithView(AdNetworkSettings settings = null, bool testSuite = false)
    {
        var s = new ServiceWorld(settings ?? new AdNetworkSettings { loadDelay = 0.1f, interstitialCloseDelay = 2f, rewardSeconds = 2f }, startAds: false);
        s.network.view = AdViews.Build(s.network);
        new Node("Offline Ad", s.ads.node).AddComponent<OfflineAdController>();
        s.ads.useOfflineAd = true;
        s.adapter.useTestSuite = testSuite;
        s.ads.OnStart();
        return s;
    }


    [AllowErrors("no AdsManager to report to")]
   [Fact]
    public void TheAdCanvasDrawsAboveTheGameAndTheBannerAppearsOnceLoadedAndTried()
    {
        using var s = WithView();
        var view = s.network.view;
        Assert.True(view.canvas.sortingOrder > 100);
        Assert.False(view.banner.activeSelf);
        // The advert is loaded after 0.1 s, but the manager first tries to show a banner at 5 s;
        // 5.2 s lands just past that attempt.
        s.Seconds(5.2f);
        Assert.True(view.banner.activeSelf);
        Assert.False(view.houseBanner.activeSelf);
        Assert.False(string.IsNullOrEmpty(view.bannerTitle.text));
    }

    /// <summary>
    /// The window shapes run from a tall 400 x 1000 to a wide 1000 x 600, so a banner placed for
    /// one aspect ratio only would miss the edge in another.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1000, 600)]
    public void TheBannerSitsOnTheWindowsBottomEdge(int sw, int sh)
    {
        using var s = WithView();
        Screen.SetSize(sw, sh);
        s.Seconds(5.2f);
        var banner = s.network.view.banner;
        Assert.True(banner.activeSelf);
        var corners = new System.Numerics.Vector3[4];
        RectTransform.Of(banner).GetWorldCorners(corners);
        var bottom = Canvas.CanvasToScreenPoint(new System.Numerics.Vector2(corners[0].X, corners[0].Y));
        // Screen Y grows downwards, so the bottom edge is at sh. Corners 0 and 2 lie diagonally
        // opposite, so the mean of their X values is the banner's centre, expected at sw / 2.
        Assert.Equal(sh, bottom.Y, 1);
        Assert.Equal(sw / 2f, (bottom.X + Canvas.CanvasToScreenPoint(new System.Numerics.Vector2(corners[2].X, corners[2].Y)).X) / 2f, 1);
    }

    [AllowErrors("Banner Load Failed: No fill", "Interstitial Load Failed: No fill")]
    [Fact]
    public void WithNoFillOurOwnBannerTakesTheStrip()
    {
        // A fill rate of 0 makes the loads fail, so at the 5 s attempt only the offline adapter
        // has a banner to offer.
        using var s = WithView(new AdNetworkSettings { loadDelay = 0.1f, fillRate = 0 });
        s.Seconds(5.2f);
        Assert.False(s.network.view.banner.activeSelf);
        Assert.True(s.network.view.houseBanner.activeSelf);
    }

    [Fact]
    public void AnInterstitialCanBeClosedOnlyAfterItsDelay()
    {
        using var s = WithView();
        s.Seconds(0.5f);
        var view = s.network.view;
        Assert.True(s.ads.ShowInterstitialImmediately());
        Assert.True(view.fullScreen.activeSelf);
        Assert.False(view.closeButton.activeSelf);
        Assert.True(AudioListener.pause);
        Assert.False(s.ui.backBtAble);
        // 2.1 s is just over the interstitialCloseDelay of 2 s set in WithView. Until the advert
        // closes, sound stays paused and the back button stays off.
        s.Seconds(2.1f);
        Assert.True(view.closeButton.activeSelf);
        s.network.CloseFullScreen();
        Assert.False(view.fullScreen.activeSelf);
        Assert.False(AudioListener.pause);
        Assert.True(s.ui.backBtAble);
    }

    [AllowErrors("no AdsManager to report to")]
    [Fact]
    public void ARewardedAdvertCountsDownAndSaysWhenItHasPaid()
    {
        using var s = WithView();
        s.Seconds(0.5f);
        var view = s.network.view;
        Assert.True(s.ads.ShowReward(1));
        Assert.True(view.closeButton.activeSelf);  // may be closed at once, without pay
        // One of the two reward seconds has passed, so the fill is near 0.5. The whole seconds
        // left may read 1 or 2 depending on which side of the boundary the last frame fell.
        s.Seconds(1f);
        Assert.InRange(view.rewardFill.fillAmount, 0.4f, 0.6f);
        Assert.Contains(view.fullStatus.text, new[] { string.Format(GameTexts.AdRewardInFormat, 1), string.Format(GameTexts.AdRewardInFormat, 2) });
        // This brings the total to 2.1 s, past the 2 s needed to earn the reward.
        s.Seconds(1.1f);
        Assert.Equal(GameTexts.AdRewardEarned, view.fullStatus.text);
    }

    [AllowErrors("GameManager.InitManager: ")]
    [Fact]
    public void ComingBackFromAnAdvertReArmsTheReturnToAppInterstitial()
    {
        using var s = WithView();
        var root = new Node("Root").AddComponent<GameManager>();
        s.Seconds(0.5f);
        Assert.True(GameManager.wasInit);
        // Set by hand so that the false after showing and the true after closing are both changes
        // made by the advert.
        GameManager.focusEnable = true;
        Assert.True(s.ads.ShowInterstitialImmediately());
        Assert.False(GameManager.focusEnable);
        s.Seconds(2.1f);
        s.network.CloseFullScreen();
        Assert.True(GameManager.focusEnable);
        Assert.NotNull(root);
    }

    [Fact]
    public void TheTestSuiteListsTheAdapterChainAndShowsItsOwnAdvertsWithoutPaying()
    {
        using (var plain = WithView()) Assert.False(plain.network.view.suiteButton.activeSelf);
        using var s = WithView(testSuite: true);
        Assert.True(s.network.view.suiteButton.activeSelf);
        s.Seconds(0.5f);
        s.network.OpenTestSuite(s.network.suiteDescriber);
        Assert.True(s.network.view.suitePanel.activeSelf);
        var text = s.network.view.suiteText.text;
        Assert.Contains("1. AdNetworkController", text);
        Assert.Contains("2. OfflineAdController", text);
        Assert.Contains("current for: banner, interstitial, rewarded", text);

        int paid = 0;
        AdRewardRoutes.Register(0, () => paid++);
        // Points the manager at the counting handler, so a suite advert that paid by mistake would
        // show up in paid.
        s.ads.rewardIndex = 0;
        // The first call finds no advert and only starts a load. The 0.3 s wait covers the 0.1 s
        // load delay, so the second call has one to show.
        s.network.SuiteShow(SimAdFormat.Rewarded);   // loads
        s.Seconds(0.3f);
        GameManager.focusEnable = true;
        s.network.SuiteShow(SimAdFormat.Rewarded);   // shows
        Assert.True(s.network.fullScreen is SimRewardedAd);
        Assert.False(GameManager.focusEnable);
        // 2.5 s outlasts the 2 s reward time, so the advert is watched to its end; the sleep and
        // the frames then give a late payment time to arrive before the count is read.
        s.Seconds(2.5f);
        s.network.CloseFullScreen();
        Thread.Sleep(50);
        s.Frames(3);
        Assert.Equal(0, paid);
        s.network.CloseTestSuite();
        Assert.False(s.network.view.suitePanel.activeSelf);
        Assert.True(Log.Contains("Mediation test suite dismissed"));
    }
}
