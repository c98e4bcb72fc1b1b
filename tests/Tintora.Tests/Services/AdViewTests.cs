using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

public class AdViewTests
{
    static ServiceWorld WithView(AdNetworkSettings settings = null)
    {
        var s = new ServiceWorld(settings ?? new AdNetworkSettings { loadDelay = 0.1f, interstitialCloseDelay = 2f, rewardSeconds = 2f }, startAds: false);
        s.network.view = AdViews.Build(s.network);
        new Node("Offline Ad", s.ads.node).AddComponent<OfflineAdController>();
        s.ads.useOfflineAd = true;
        s.ads.OnStart();
        return s;
    }

    [Fact]
    public void TheAdCanvasDrawsAboveTheGameAndTheBannerAppearsOnceLoadedAndTried()
    {
        using var s = WithView();
        var view = s.network.view;
        Assert.True(view.canvas.sortingOrder > 100);
        Assert.False(view.banner.activeSelf);
        s.Seconds(5.2f);
        Assert.True(view.banner.activeSelf);
        Assert.False(view.houseBanner.activeSelf);
        Assert.False(string.IsNullOrEmpty(view.bannerTitle.text));
    }

    [Fact]
    public void WithNoFillOurOwnBannerTakesTheStrip()
    {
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
        s.Seconds(2.1f);
        Assert.True(view.closeButton.activeSelf);
        s.network.CloseFullScreen();
        Assert.False(view.fullScreen.activeSelf);
        Assert.False(AudioListener.pause);
        Assert.True(s.ui.backBtAble);
    }

    [Fact]
    public void ARewardedAdvertCountsDownAndSaysWhenItHasPaid()
    {
        using var s = WithView();
        s.Seconds(0.5f);
        var view = s.network.view;
        Assert.True(s.ads.ShowReward(1));
        Assert.True(view.closeButton.activeSelf);  // may be closed at once, without pay
        s.Seconds(1f);
        Assert.InRange(view.rewardFill.fillAmount, 0.4f, 0.6f);
        Assert.Contains(view.fullStatus.text, new[] { string.Format(GameTexts.AdRewardInFormat, 1), string.Format(GameTexts.AdRewardInFormat, 2) });
        s.Seconds(1.1f);
        Assert.Equal(GameTexts.AdRewardEarned, view.fullStatus.text);
    }

    [Fact]
    public void ComingBackFromAnAdvertReArmsTheReturnToAppInterstitial()
    {
        using var s = WithView();
        var root = new Node("Root").AddComponent<GameManager>();
        s.Seconds(0.5f);
        Assert.True(GameManager.wasInit);
        GameManager.focusEnable = true;
        Assert.True(s.ads.ShowInterstitialImmediately());
        Assert.False(GameManager.focusEnable);
        s.Seconds(2.1f);
        s.network.CloseFullScreen();
        Assert.True(GameManager.focusEnable);
        Assert.NotNull(root);
    }
}
