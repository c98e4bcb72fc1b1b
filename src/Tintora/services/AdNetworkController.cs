/*
 * Turns the events of one ad network into calls on the advert manager and claims on its "current
 * adapter" slots, one each for banner, interstitial and rewarded. OnStart must run first: it finds
 * the manager and network, builds the banner and interstitial, and subscribes to their events
 * before any load. A load that succeeds claims the matching slot if it is empty; one that fails
 * gives the slot up if this adapter holds it. Failed banner and interstitial loads then go to the
 * next adapter. The banner and interstitial objects are reused, while a rewarded advert serves
 * once and is replaced.
 */
#nullable enable
using System.Text;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The adapter between the advert manager and the ad network: creates the banner view and the interstitial
/// at start, the rewarded advert on demand, forwards the network's events to the manager, and hands load
/// requests on to the next adapter when it cannot serve them.
/// </summary>
public sealed class AdNetworkController : Component, IAdController
{
    [NoClone] public AdsManager? adsManager;
    // The simulated network's own test identifiers.
    public string appId = "sim-app~0000000001";
    public string adBannerId = "sim-banner/0000000001";
    public string adInterId = "sim-interstitial/0000000002";
    public string adRewardId = "sim-rewarded/0000000003";
    public bool useTestSuite;
    /// <summary>
    /// Set once OnStart has finished, not when an advert has loaded. While it is false, banner and
    /// interstitial load requests go straight to the next adapter.
    /// </summary>
    [NoClone] public bool wasLoad;
    [NoClone] public SimBannerView? bannerView;
    [NoClone] public SimInterstitialAd? interstitial;
    /// <summary>
    /// Null whenever no rewarded advert is loading, ready or showing; LoadRewardedAd takes null as
    /// the signal to make one.
    /// </summary>
    [NoClone] public SimRewardedAd? rewardedAd;
    /// <summary>
    /// The fallback for banner and interstitial loads; null at the end of the chain, where a failed
    /// request simply stops.
    /// </summary>
    [NoClone] public IAdController? next;

    SimulatedAdNetwork? network;

    /// <summary>Work that touches the game runs on the main thread, whichever thread the network used.</summary>
    static void OnMain(Action a)
    {
        // On the main thread the action runs inline, so its effects are complete before the
        // network's event returns; from another thread they come later.
        if (MainThread.isMainThread) a();
        else MainThread.Post(a);
    }

    AdsManager? Manager
    {
        get
        {
            // Each read without a manager logs an error, so handlers read this once into a local
            // when they need it more than once.
            if (adsManager == null) Log.Error($"AdNetworkController({node?.name}): no AdsManager to report to");
            return adsManager;
        }
    }

    public void OnStart(IAdController? nextIad)
    {
        wasLoad = false;
        adsManager = AdsManager.instance;
        network = SimulatedAdNetwork.instance;
        // A missing network is logged but does not stop the set-up: the advert objects are still
        // built and wasLoad still becomes true.
        if (network == null) Log.Error("AdNetworkController.OnStart: no SimulatedAdNetwork in the scene; every advert load will fail");
        network?.Initialize(appId);
        bannerView = new SimBannerView(adBannerId);
        interstitial = new SimInterstitialAd(adInterId);
        LoadBannerAdEvent();
        LoadInterstitialAdEvent();
        next = nextIad;
        wasLoad = true;
        Log.Message($"AdNetworkController: loaded ({appId})");
        if (useTestSuite && network != null)
        {
            // The method itself is handed over, not its result, so the text can be built from the
            // state at the time it is asked for.
            network.ShowTestSuiteButton(DescribeChain);
            // Removing before adding keeps a single subscription if OnStart runs again; removing a
            // handler that is not there does nothing.
            network.OnTestSuiteDismissed -= OnTestSuiteDismissed;
            network.OnTestSuiteDismissed += OnTestSuiteDismissed;
        }
    }

    public override void OnDestroy()
    {
        // The network's event would otherwise keep a reference to this component and go on calling
        // it after it is destroyed.
        if (network != null) network.OnTestSuiteDismissed -= OnTestSuiteDismissed;
    }

    void OnTestSuiteDismissed() => Log.Message("Mediation test suite dismissed");

    /// <summary>The adapter chain and the state of each adapter's adverts, for the test suite.</summary>
    public string DescribeChain()
    {
        var sb = new StringBuilder();
        // Reads the field rather than Manager, so describing the chain without a manager logs no
        // error; the list then holds this adapter alone.
        var m = adsManager;
        var chain = m != null ? m.adControllers : new List<IAdController> { this };
        for (int i = 0; i < chain.Count; i++)
        {
            var c = chain[i];
            // Numbering starts at 1, so the adapter at index 0 is printed as "1.
            // AdNetworkController", followed by its node name in brackets.
            sb.Append(i + 1).Append(". ").Append(c.GetType().Name);
            if (c is Component comp) sb.Append(" (").Append(comp.node?.name).Append(')');
            sb.Append('\n');
            if (c is AdNetworkController a)
            {
                sb.Append("   banner ").Append(State(a.bannerView)).Append(a.bannerView?.visible == true ? ", visible" : "").Append('\n');
                sb.Append("   interstitial ").Append(State(a.interstitial)).Append('\n');
                sb.Append("   rewarded ").Append(State(a.rewardedAd)).Append('\n');
            }
            if (m != null)
            {
                var current = new List<string>();
                if (m.currentAdControllerBanner == c) current.Add("banner");
                if (m.currentAdControllerInterstitial == c) current.Add("interstitial");
                if (m.currentAdControllerReward == c) current.Add("rewarded");
                if (current.Count > 0) sb.Append("   current for: ").Append(string.Join(", ", current)).Append('\n');
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Gives "none" for an advert that does not exist, otherwise its state, with " - " and the last
    /// error added only when there is one.
    /// </summary>
    static string State(SimAd? ad) => ad == null ? "none" : ad.state + (ad.lastError.Length > 0 ? " - " + ad.lastError : "");

    // ---- banner ----

    public void LoadBannerAdEvent()
    {
        if (bannerView == null) { Wiring.Missing("AdNetworkController.LoadBannerAdEvent", "the banner view (OnStart makes it)"); return; }
        bannerView.OnAdLoaded += () => OnMain(BannerAdLoadedEvent);
        bannerView.OnAdFailedToLoad += msg => OnMain(() => BannerAdLoadFailedEvent(msg));
        bannerView.OnBannerAdOpening += () => OnMain(BannerAdClickedEvent);
        bannerView.OnBannerAdClosed += () => OnMain(BannerAdClosedEvent);
        bannerView.OnBannerAdLeavingApplication += () => OnMain(BannerAdLeftApplicationEvent);
    }

    void BannerAdLoadedEvent()
    {
        var m = Manager;
        if (m == null) return;
        // The first adapter to load keeps the slot, but the manager is told of the load even when
        // another adapter holds it.
        if (m.currentAdControllerBanner == null) m.currentAdControllerBanner = this;
        Log.Message("Banner Loaded");
        m.OnLoadedBanner();
    }

    void BannerAdLoadFailedEvent(string message)
    {
        var m = Manager;
        // Only this adapter's own claim is released; a slot held by another adapter stays as it
        // is.
        if (m != null && ReferenceEquals(m.currentAdControllerBanner, this)) m.currentAdControllerBanner = null;
        Log.Error("Banner Load Failed: " + message);
        // Each failure passes the request one step on, so with three adapters the third is asked
        // only after the second has failed or was not started.
        next?.LoadBannerAd();
    }

    void BannerAdClickedEvent()
    {
        Log.Message("HandleAdOpened event received");
        Manager?.OnBannerClk();
    }

    void BannerAdClosedEvent() => Log.Message("HandleAdClosed event received");
    void BannerAdLeftApplicationEvent() => Log.Message("HandleAdLeavingApplication event received");

    public void LoadBannerAd()
    {
        if (wasLoad) bannerView?.LoadAd(new SimAdRequest());
        else next?.LoadBannerAd();
    }

    /// <summary>
    /// True means Show was called on the view, not that a banner has loaded; false lets the caller
    /// see that this adapter has not started.
    /// </summary>
    public bool ShowBannerAd()
    {
        if (!wasLoad || bannerView == null) return false;
        bannerView.Show();
        return true;
    }

    public void HideBannerAd() => bannerView?.Hide();
    public void DestroyBannerAd() => bannerView?.Destroy();

    // ---- interstitial ----

    public void LoadInterstitialAdEvent()
    {
        if (interstitial == null) { Wiring.Missing("AdNetworkController.LoadInterstitialAdEvent", "the interstitial (OnStart makes it)"); return; }
        interstitial.OnAdLoaded += () => OnMain(InterstitialAdLoadedEvent);
        interstitial.OnAdFailedToLoad += msg => OnMain(() => InterstitialAdLoadFailedEvent(msg));
        interstitial.OnAdOpening += () => OnMain(InterstitialAdShowSucceededEvent);
        interstitial.OnAdClosed += () => OnMain(HandleOnAdClosedEvent);
        interstitial.OnAdLeavingApplication += () => OnMain(InterstitialAdClickedEvent);
        interstitial.OnAdFailedToShow += msg => OnMain(() => InterstitialAdShowFailedEvent(msg));
    }

    void InterstitialAdLoadedEvent()
    {
        var m = Manager;
        if (m != null && m.currentAdControllerInterstitial == null) m.currentAdControllerInterstitial = this;
    }

    void InterstitialAdLoadFailedEvent(string message)
    {
        var m = Manager;
        if (m != null && ReferenceEquals(m.currentAdControllerInterstitial, this)) m.currentAdControllerInterstitial = null;
        next?.LoadInterstitialAd();
        Log.Error("Interstitial Load Failed: " + message);
    }

    void InterstitialAdShowSucceededEvent() => Manager?.OnShowInterstitialSuccess();

    void HandleOnAdClosedEvent()
    {
        Log.Message("Interstitial closed");
        // The interstitial object is used again, so the next load is requested as soon as this one
        // closes, before the manager is told.
        LoadInterstitialAd();
        Manager?.OnCloseInterstitial();
    }

    void InterstitialAdClickedEvent() { }

    /// <summary>An interstitial that said it would show and then did not: the waiting transition must go on.</summary>
    void InterstitialAdShowFailedEvent(string message)
    {
        Log.Error("Interstitial Show Failed: " + message);
        LoadInterstitialAd();
        Manager?.OnShowInterstitialFailed();
    }

    public void LoadInterstitialAd()
    {
        if (!wasLoad) { next?.LoadInterstitialAd(); return; }
        if (interstitial == null) return;
        // An advert that is already loaded gets no new request, so the loaded handler is called
        // directly to claim the slot if it has become empty.
        if (interstitial.IsLoaded()) InterstitialAdLoadedEvent();
        else interstitial.LoadAd(new SimAdRequest());
    }

    /// <summary>
    /// False means nothing was attempted. True means only that Show was called: the outcome reaches
    /// the manager later, through the opening or failed-to-show event.
    /// </summary>
    public bool ShowInterstitialAd()
    {
        if (!wasLoad || interstitial == null || !interstitial.IsLoaded()) return false;
        interstitial.Show();
        return true;
    }

    // ---- rewarded ----

    public void LoadRewardedAdEvent()
    {
        // The handlers capture this local, not the field, so each knows which advert raised it. A
        // late event from an old advert then fails the rewardedAd == ad test and cannot clear its
        // replacement.
        var ad = rewardedAd;
        if (ad == null) { Wiring.Missing("AdNetworkController.LoadRewardedAdEvent", "the rewarded advert (LoadRewardedAd makes it)"); return; }
        ad.OnAdLoaded += () => OnMain(RewardedVideoAdLoadedEvent);
        ad.OnAdFailedToLoad += msg => OnMain(() => RewardedVideoAdFailedToLoadEvent(ad, msg));
        ad.OnAdOpening += () => OnMain(RewardedVideoAdOpenedEvent);
        ad.OnAdFailedToShow += msg => OnMain(() => RewardedVideoAdShowFailedEvent(ad, msg));
        // Not carried over: the manager only raises a flag, safe from any thread.
        ad.OnUserEarnedReward += RewardedVideoAdRewardedEvent;
        ad.OnAdClosed += () => OnMain(() => RewardedVideoAdClosedEvent(ad));
    }

    void RewardedVideoAdLoadedEvent()
    {
        var m = Manager;
        if (m != null && m.currentAdControllerReward == null) m.currentAdControllerReward = this;
    }

    void RewardedVideoAdFailedToLoadEvent(SimRewardedAd ad, string message)
    {
        var m = Manager;
        if (m != null && ReferenceEquals(m.currentAdControllerReward, this)) m.currentAdControllerReward = null;
        // Dropping the failed advert lets the next LoadRewardedAd make a fresh one; while the
        // field is set, that method sends no new request.
        if (rewardedAd == ad) rewardedAd = null;
    }

    void RewardedVideoAdOpenedEvent() => Manager?.OnShowRewardSuccess();

    /// <summary>An advert that failed to show cannot be shown again: it is dropped, so the next request loads a new one.</summary>
    void RewardedVideoAdShowFailedEvent(SimRewardedAd ad, string message)
    {
        var m = Manager;
        if (m != null && ReferenceEquals(m.currentAdControllerReward, this)) m.currentAdControllerReward = null;
        if (rewardedAd == ad) rewardedAd = null;
        OnRewardFailed(message);
        Log.Error("Reward Show Failed: " + message);
    }

    /// <summary>
    /// Runs on whichever thread raised the event, so OnReward and what it calls must not touch the
    /// game directly.
    /// </summary>
    void RewardedVideoAdRewardedEvent() => OnReward();

    void RewardedVideoAdClosedEvent(SimRewardedAd ad)
    {
        Log.Message("Ad Reward Close");
        // The field must be cleared before LoadRewardedAd, which would otherwise find the used
        // advert still there and create nothing.
        if (rewardedAd == ad) rewardedAd = null;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        if (rewardedAd == null)
        {
            rewardedAd = new SimRewardedAd(adRewardId);
            // Handlers are attached before LoadAd, so an event raised during the request is not
            // missed.
            LoadRewardedAdEvent();
            if (!rewardedAd.IsLoaded()) rewardedAd.LoadAd(new SimAdRequest());
        }
        // Covers an advert that was ready before this call: it claims the slot again if the slot
        // is empty. One still loading claims it later, through its loaded event.
        if (rewardedAd.IsLoaded()) RewardedVideoAdLoadedEvent();
    }

    /// <summary>
    /// Does not look at wasLoad, because the advert comes from LoadRewardedAd and not from OnStart;
    /// being loaded is the only condition.
    /// </summary>
    public bool ShowRewardedAd()
    {
        if (rewardedAd == null || !rewardedAd.IsLoaded()) return false;
        rewardedAd.Show();
        return true;
    }

    public void OnReward() => Manager?.OnRewardComplete();
    public void OnRewardFailed(string error) => Manager?.OnShowRewardFailed(error);

    /// <summary>
    /// The three native methods throw instead of returning false or passing the call on, so a
    /// caller must not use them to probe for support.
    /// </summary>
    public void LoadNativeAd() => throw new NotImplementedException("native adverts are not implemented");
    public bool ShowNativeAd() => throw new NotImplementedException("native adverts are not implemented");
    public void HideNativeAd() => throw new NotImplementedException("native adverts are not implemented");
}
