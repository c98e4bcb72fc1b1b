/*
 * Tests how the ads manager picks an adapter, shows banners, interstitials and rewarded adverts,
 * and pays rewards. Most tests start from Loaded, which waits until adverts and analytics are
 * ready, then show an advert, let time pass and close it on the simulated network. Rewards are
 * observed through handlers registered in AdRewardRoutes and through the save file, which a test
 * deletes first so that a new one proves a save. Tests about timing or adapter order use
 * FakeAdController, which records the calls it gets. Time moves by Seconds and Frames, or by
 * UntilReal where a condition has to be waited for.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

public class AdsManagerTests
{
    /// <summary>
    /// In test mode the wait for adverts is skipped, since that mode shows none. Otherwise the
    /// world is handed over only once both a rewarded and an interstitial controller have been
    /// chosen.
    /// </summary>
    static ServiceWorld Loaded(AdNetworkSettings settings = null, bool testMode = false, bool readyAnalytics = true)
    {
        var s = new ServiceWorld(settings, testMode, readyAnalytics: readyAnalytics);
        if (!testMode) Assert.True(s.UntilReal(() => s.ads.currentAdControllerReward != null && s.ads.currentAdControllerInterstitial != null));
        // The service's readiness comes back through a worker thread; events sent before it are dropped.
        if (readyAnalytics) Assert.True(s.UntilReal(() => AnalyticsManager.analyticsInitialized));
        return s;
    }

    /// <summary>
    /// The order decides the outcome: closing before rewardGiven is set counts as leaving early and
    /// pays nothing.
    /// </summary>
    static void WatchToTheEnd(ServiceWorld s)
    {
        Assert.True(s.UntilReal(() => s.network.rewardGiven));
        s.network.CloseFullScreen();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(UIManager.RewardIndexRefreshMission)]
    public void AWatchedAdvertPaysTheCompletionOfItsIndexOnTheMainThreadAndSaves(int index)
    {
        using var s = Loaded();
        var paid = new List<int>();
        bool onMain = false;
        // Handlers are registered for all six indexes, not just the one under test, so a payment
        // sent to the wrong index appears in the list.
        foreach (var i in new[] { 0, 2, 5, 20, 30, UIManager.RewardIndexRefreshMission })
        {
            int k = i;
            AdRewardRoutes.Register(k, () => { paid.Add(k); onMain = MainThread.isMainThread; });
        }
        // Removes the file written earlier, so its presence at the end can only come from the
        // reward.
        File.Delete(s.SavePath);

        Assert.True(s.ads.ShowReward(index));
        Assert.Equal(index, s.ads.rewardIndex);
        Assert.True(s.network.isShowingFullScreen);
        // Showing the advert must not pay by itself; the handler runs only after the advert has
        // been watched and closed.
        Assert.Empty(paid);
        WatchToTheEnd(s);
        Assert.True(s.UntilReal(() => paid.Count > 0));
        Assert.Equal(new[] { index }, paid);
        Assert.True(onMain);
        Assert.True(File.Exists(s.SavePath));
        Assert.Contains("AD_REWARD", s.service.sent);
    }

    [Fact]
    public void AnIndexOutsideTheTableSavesWithoutAPanelAndAKnownOneWithoutAPanelIsLoud()
    {
        using var s = Loaded();
        File.Delete(s.SavePath);
        // Three kinds of index are told apart. 1 has no route, so it saves without an error; 5 has
        // a route whose panel is missing, so it logs an error naming the handler; -1 means no
        // reward is pending, so nothing is saved.
        s.ads.rewardIndex = 1;
        s.ads.OnReward();
        Assert.True(File.Exists(s.SavePath));
        Assert.False(Log.Contains("reward index 1", LogLevel.Error));

        s.ads.rewardIndex = 5;
        s.ads.OnReward();
        Assert.True(Log.Contains("UILockLevelPanel.OnAdReward_UnlockLevel", LogLevel.Error));

        File.Delete(s.SavePath);
        s.ads.rewardIndex = -1;
        s.ads.OnReward();
        Assert.False(File.Exists(s.SavePath));
    }

    [Fact]
    public void ClosingARewardedAdvertEarlyPaysNothing()
    {
        using var s = Loaded(new AdNetworkSettings { loadDelay = 0.1f, rewardSeconds = 5f });
        int paid = 0;
        AdRewardRoutes.Register(30, () => paid++);
        Assert.True(s.ads.ShowReward(30));
        // The advert needs 5 s and is closed after 2. The further 6 s run past its full length, so
        // a reward timer left running would be caught.
        s.Seconds(2f);
        s.network.CloseFullScreen();
        Assert.False(s.network.isShowingFullScreen);
        Thread.Sleep(50);
        s.Seconds(6f);
        Assert.Equal(0, paid);
        Assert.False(s.ads.onReward);
    }

    [Fact]
    public void ARewardBeforeStartUpIsRefused()
    {
        // With the manager not started the request is turned down before the index is stored, so
        // rewardIndex keeps its -1.
        using var s = new ServiceWorld(startAds: false);
        Assert.False(s.ads.ShowReward(5));
        Assert.Equal(-1, s.ads.rewardIndex);
    }

    [Fact]
    public void TestModeShowsNoAdvertAndPaysAtOnce()
    {
        using var s = Loaded(testMode: true);
        int paid = 0;
        AdRewardRoutes.Register(2, () => paid++);
        // ShowReward accepts the request without opening an advert, and the payment comes from
        // OnRewardComplete. Called on the main thread, it pays within the call, with no frame in
        // between.
        Assert.True(s.ads.ShowReward(2));
        Assert.False(s.network.isShowingFullScreen);
        s.ads.OnRewardComplete();
        Assert.Equal(1, paid);
        Assert.False(s.ads.ShowInterstitialImmediately());
        Assert.False(s.ads.ShowBannerImmediately());
    }

    // Not a task: waiting on one may run it on the waiting thread.
    static void OnAThreadOfItsOwn(Action a)
    {
        // Join makes the call finish before the test goes on, so what the caller checks next does
        // not depend on thread timing.
        var t = new Thread(() => a());
        t.Start();
        t.Join();
    }

    [Fact]
    public void ARewardReportedOnAWorkerThreadIsPaidOnTheMainThreadOfItsOwnRunOnly()
    {
        AdsManager ended;
        // The first run ends with its rewarded advert still open and unpaid; only the reference to
        // its manager is kept, to report from later.
        using (var a = Loaded())
        {
            Assert.True(a.ads.ShowReward(30));
            ended = a.ads;
        }
        using var s = Loaded(testMode: true);
        int paid = 0;
        bool onMain = false;
        AdRewardRoutes.Register(30, () => { paid++; onMain = MainThread.isMainThread; });
        File.Delete(s.SavePath);

        // The network of the run that ended reports late, while this one runs in test mode.
        OnAThreadOfItsOwn(ended.OnRewardComplete);
        // Three frames are enough for work queued for the main thread to run, so a reward passed
        // on from the ended run would have been paid or saved by now.
        s.Frames(3);
        Assert.Equal(0, paid);
        Assert.False(File.Exists(s.SavePath));

        Assert.True(s.ads.ShowReward(30));
        OnAThreadOfItsOwn(s.ads.OnRewardComplete);
        // The worker's report is only queued, so nothing is paid until the next frame runs it on
        // the main thread.
        Assert.Equal(0, paid);
        s.Frame();
        Assert.Equal(1, paid);
        Assert.True(onMain);
        Assert.True(File.Exists(s.SavePath));
    }

    [Fact]
    public void AClickOnARewardButtonGoesThroughTheUIManagerAndPaysAfterTheAdvert()
    {
        using var s = Loaded();
        int paid = 0;
        AdRewardRoutes.Register(20, () => paid++);
        s.ui.OnClick_AdRewardBt(20);
        // The click marks the player as having used a reward at once, before the advert has been
        // watched or paid.
        Assert.True(GetGameData.UserReward);
        Assert.Equal(0, paid);
        WatchToTheEnd(s);
        Assert.True(s.UntilReal(() => paid == 1));
    }

    [AllowErrors("Banner Load Failed: No fill", "Interstitial Load Failed: No fill")]
    [Fact]
    public void WithNoFillNoRewardedAdvertShowsAndEveryAdapterIsAskedToLoad()
    {
        // One second is well past the 0.1 s load delay, so the failed loads have been reported and
        // no reward controller has been chosen.
        using var s = new ServiceWorld(new AdNetworkSettings { loadDelay = 0.1f, fillRate = 0 });
        s.Seconds(1f);
        Assert.Null(s.ads.currentAdControllerReward);
        Assert.Null(s.adapter.rewardedAd);   // a failed load drops the advert object
        // The refused request also starts a fresh load, which is why rewardedAd goes from null to
        // an object again.
        Assert.False(s.ads.ShowReward(30));
        Assert.NotNull(s.adapter.rewardedAd); // a new one is loading
        Assert.False(s.network.isShowingFullScreen);
    }

    /// <summary>
    /// The failure is the same in both cases; the connection decides the message. With internet the
    /// notice gives the error code, without it the offline panel opens instead.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShowFailureTellsThePlayerAndPaysNothing(bool haveInternet)
    {
        using var s = Loaded(new AdNetworkSettings { loadDelay = 0.1f, failShow = true });
        GameTexts.SetLanguage(GameLanguage.English);   // the texts below are the English table's
        CheckNetwork.haveInternet = haveInternet;
        int paid = 0;
        AdRewardRoutes.Register(0, () => paid++);
        // The request still returns true, because the failure is reported only afterwards, within
        // the next few frames.
        Assert.True(s.ads.ShowReward(0));
        s.Frames(3);
        Assert.Equal(haveInternet, s.noti.isShown);
        Assert.Equal(!haveInternet, s.offline.isShown);
        if (haveInternet)
        {
            Assert.Equal("    ", s.noti.headerTxt.text);
            Assert.Equal("Can't receive the reward\nPlease try a later!\nError Code:" + SimulatedAdNetwork.ErrorShowFailed, s.noti.subTxt.text);
        }
        Assert.Equal(0, paid);
        Assert.True(Log.Contains("Reward Show Failed: " + SimulatedAdNetwork.ErrorShowFailed, LogLevel.Error));
        Assert.Null(s.adapter.rewardedAd);  // dropped: the next request loads a fresh advert
    }

    [Fact]
    public void TheBannerIsTriedFiveSecondsAfterStartThenEveryTenSecondsEvenWhilePaused()
    {
        // With adapters set to 0 the fake is the controller under test, and it has to be attached
        // under the ads node before OnStart.
        using var s = new ServiceWorld(startAds: false, adapters: 0);
        var fake = new Node("Fake", s.ads.node).AddComponent<FakeAdController>();
        s.ads.OnStart();
        // A frozen time scale proves that the banner timer runs on unscaled time; the fake's
        // realTime stamps are compared for the same reason.
        Time.timeScale = 0;
        // 26 s covers the attempts at 5, 15 and 25 s and stops well before the one at 35 s.
        s.Seconds(26f);
        var tries = fake.calls.Where(c => c.call == "LoadBannerAd").Select(c => c.realTime).ToList();
        // The first load comes from the start, then one per failed attempt: at 5, 15 and 25 seconds.
        Assert.Equal(4, tries.Count);
        Assert.InRange(tries[1], 4.9f, 5.1f);
        Assert.InRange(tries[2], 14.9f, 15.1f);
        Assert.InRange(tries[3], 24.9f, 25.1f);

        fake.bannerShows = true;
        s.ads.currentAdControllerBanner = fake;
        // Reaches 36 s, so just the attempt at 35 s falls in this stretch. It succeeds and clears
        // showBanner, and the count of 1 shows that the failed attempts before it had not called
        // ShowBannerAd.
        s.Seconds(10f);
        Assert.False(s.ads.showBanner);
        Assert.Equal(1, fake.Count("ShowBannerAd"));
        Time.timeScale = 1;
    }

    [AllowErrors("Banner Load Failed: No fill", "Interstitial Load Failed: No fill")]
    [Fact]
    public void TheFallbackBannerShowsUntilANetworkBannerHasLoaded()
    {
        using var s = new ServiceWorld(new AdNetworkSettings { loadDelay = 0.1f, fillRate = 0 }, startAds: false);
        new Node("Offline Ad", s.ads.node).AddComponent<OfflineAdController>();
        s.ads.useOfflineAd = true;
        s.ads.OnStart();
        s.Seconds(6f);
        Assert.True(s.network.isHouseBannerOnScreen);
        Assert.False(s.network.isNetworkBannerOnScreen);

        s.network.settings.fillRate = 1;
        // The clock reads 6 + 9.5 = 15.5 s here. The banner requested at 15 s arrived about 0.1 s
        // later and hid the house banner, but it has to wait for the next attempt, so neither is
        // on screen.
        s.Seconds(9.5f);  // the retry at 15 s loads a banner, which hides ours; the attempt at 25 s shows it
        Assert.False(s.network.isHouseBannerOnScreen);
        Assert.False(s.network.isNetworkBannerOnScreen);
        // Now at 25.5 s, just past the attempt that puts the loaded network banner up.
        s.Seconds(10f);
        Assert.True(s.network.isNetworkBannerOnScreen);
        Assert.False(s.network.isHouseBannerOnScreen);
    }

    [Fact]
    public void TheInterstitialCooldownHoldsUntilTheRemoteRulesSetItToZero()
    {
        using var s = Loaded(readyAnalytics: false);
        s.analytics.StopAllRoutines();     // the remote defaults never come in this run
        s.analytics.InitializeAnalytics();
        // The clock is pinned so that the stored time of the last advert can be compared exactly.
        var now = new DateTime(2026, 5, 5, 10, 0, 0, DateTimeKind.Local);
        DeviceClock.localNow = () => now;
        // Both values are set away from their reset state, so the 0 and the false checked below
        // are shown to come from the interstitial.
        s.rc.countGame = 7;
        GetGameData.UserReward = true;
        int shownBefore = GetGameData.InterShowCount;

        Assert.True(s.ads.ShowInterstitial());
        Assert.Equal(RemoteConfigController.FormatTime(now), Prefs.GetString("TimeToShowAds"));
        Assert.Equal(0, s.rc.countGame);
        Assert.False(GetGameData.UserReward);
        Assert.Contains("AD_INTERSTITIAL", s.service.sent);
        Assert.Equal(shownBefore + 1, GetGameData.InterShowCount);
        // While the advert is up the transition is held back; doAction turns true only when the
        // advert closes.
        Assert.False(s.ui.doAction);
        s.network.CloseFullScreen();   // too early: the close button is not there yet
        Assert.True(s.network.isShowingFullScreen);
        s.Seconds(1.5f);
        s.network.CloseFullScreen();
        Assert.True(s.ui.doAction);    // the waiting transition goes on once the advert is gone
        s.ui.doAction = false;

        // Waits for the next interstitial to load first, so the refusal that follows comes from
        // the cooldown and not from a missing advert.
        Assert.True(s.UntilReal(() => s.adapter.interstitial.IsLoaded()));
        Assert.False(s.ads.ShowInterstitial());  // 30 s cooldown
        s.ads.SetInterstitialWaitTime(0);
        Assert.True(s.ads.ShowInterstitial());
    }

    /// <summary>
    /// The current controller is asked first and then the list is walked from its start, so the
    /// first fake is asked twice before the second one shows.
    /// </summary>
    [Fact]
    public void ALaterAdapterWithAnInterstitialIsShownWhenTheCurrentOneHasNone()
    {
        using var s = new ServiceWorld(startAds: false, adapters: 0);
        var first = new Node("First", s.ads.node).AddComponent<FakeAdController>();
        var second = new Node("Second", s.ads.node).AddComponent<FakeAdController>();
        second.interstitialShows = true;
        s.ads.OnStart();
        s.ads.currentAdControllerInterstitial = first;
        Assert.True(s.ads.ShowInterstitialImmediately());
        Assert.Equal(2, first.Count("ShowInterstitialAd"));  // as the current one, then in list order
        Assert.Equal(1, second.Count("ShowInterstitialAd"));

        second.interstitialShows = false;
        // When no adapter can show, the call returns false and asks the first one to load once
        // more, ready for a later attempt.
        int loadsBefore = first.Count("LoadInterstitialAd");
        Assert.False(s.ads.ShowInterstitialImmediately());
        Assert.Equal(loadsBefore + 1, first.Count("LoadInterstitialAd"));
    }

    [Fact]
    public void ComingBackToTheAppShowsAnInterstitialWhateverTheRule()
    {
        using var s = Loaded();
        // A cooldown of 20 s is still running, so an ordinary request would be held back; OnFocus
        // has to show the advert in spite of it.
        s.ads.interstitialTAdWaitTimeCooldown = 20;
        GameManager.focusEnable = true;
        s.ads.OnFocus();
        Assert.True(s.network.fullScreen is SimInterstitialAd);
        Assert.False(GameManager.focusEnable);  // the advert's own trip away is no return to the app
    }

    [Fact]
    public void AnInterstitialThatFailsToShowStillLetsTheTransitionGoOn()
    {
        using var s = Loaded(new AdNetworkSettings { loadDelay = 0.1f, failShow = true });
        // True means only that a show was started. The failure arrives within the next two frames
        // and must set doAction, or the waiting transition would never continue.
        Assert.True(s.ads.ShowInterstitialImmediately());
        Assert.False(s.ui.doAction);
        s.Frames(2);
        Assert.True(s.ui.doAction);
        Assert.True(Log.Contains("Interstitial Show Failed: ", LogLevel.Error));
    }
}
