/*
 * Starts the whole game scene and checks that its services are wired to their offline versions,
 * apply the remote defaults, show a banner and write level events to the analytics file.
 */
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Services;

public class ServiceSceneTests
{
    /// <summary>
    /// Steps at least one frame before testing the condition, and sleeps between frames because
    /// worker threads answer in real time.
    /// </summary>
    static bool UntilReal(GameWorld g, Func<bool> c, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end) { g.Frame(); if (c()) return true; Thread.Sleep(1); }
        return false;
    }

    [Fact]
    public void TheGameSceneWiresTheServicesOfflineAndFillsTheAnalyticsFiles()
    {
        using var g = new GameWorld();
        var ads = AdsManager.instance;
        // Assert.Collection fixes both count and order: the network adapter comes first, the
        // offline one second.
        Assert.Collection(ads.adControllers, a => Assert.IsType<AdNetworkController>(a), a => Assert.IsType<OfflineAdController>(a));
        Assert.True(SimulatedAdNetwork.instance.view.canvas.sortingOrder > 100);
        Assert.IsType<OfflineNetworkState>(CheckNetwork.instance.networkState);
        Assert.IsType<OfflineWebRequester>(CheckInternetTime.instance.requester);

        Assert.True(UntilReal(g, () => AnalyticsManager.analyticsInitialized));
        g.Seconds(6f);   // the remote defaults at 2 s, the banner at 5 s
        Assert.True(RemoteConfigController.instance.wasLoaded);
        Assert.Equal(0f, ads.interstitialTAdWaitTime);
        Assert.True(SimulatedAdNetwork.instance.isNetworkBannerOnScreen);

        g.gc.CreateLevel_Tintora(0);
        var file = Path.Combine(g.w.dataDir, "analytics", "analytics.jsonl");
        // Level index 0 is logged under the one-based, three-digit name 001.
        Assert.Contains("\"name\":\"Tintora_Level_001\"", File.ReadAllText(file));
        Assert.False(CheckNetwork.haveInternet);
    }
}
