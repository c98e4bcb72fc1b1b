#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The single entry point for adverts: keeps banner, interstitial and rewarded adverts loaded through a chain
/// of ad network adapters (the components on this node's children), shows the banner after a delay with
/// retries, interstitials when a transition asks for one, and rewarded adverts whose reward it hands to the
/// asking panel on the main thread.
/// </summary>
public class AdsManager : Component
{
    public static AdsManager? instance => Registry.Find<AdsManager>();

    /// <summary>The last adapter is a fallback banner source, shown while no network banner can be.</summary>
    public bool useOfflineAd;
    [NoClone] public bool wasLoaded;
    [NoClone] public List<IAdController> adControllers = new();
    [NoClone] public IAdController? currentAdControllerBanner, currentAdControllerInterstitial, currentAdControllerReward;

    [NoClone] public float bannerAdWaitTimeCooldown;
    [NoClone] public float interstitialTAdWaitTimeCooldown;
    public float interstitialTAdWaitTime = 30f;
    [NoClone] public bool showBanner;
    [NoClone] public int rewardIndex = -1;
    /// <summary>A reward waits to be handed out in the next frame. Set from the network's thread, read on the main thread.</summary>
    [NoClone] public volatile bool onReward;

    public const float BannerFirstDelay = 5f, BannerRetryDelay = 10f;

    public override void Awake()
    {
        // The first one keeps the slot; a later one stays inert (its node may carry other services).
        if (!Registry.Claim(this, Duplicate.StayInert)) return;
    }

    public override void OnDestroy()
    {
        GameManager.onApplicationFocus -= OnFocus;
    }

    // ---- start-up ----

    public void OnStart()
    {
        Log.Message("Ads Initializing");
        rewardIndex = -1;
        wasLoaded = false;
        adControllers = new List<IAdController>();
        foreach (var child in node.children)
        {
            if (!child.activeInHierarchy) continue;
            var c = child.GetComponent<IAdController>();
            if (c != null) adControllers.Add(c);
        }
        if (adControllers.Count == 0) Log.Error("AdsManager.OnStart: no ad network adapter (IAdController) under the AdsManager node; no advert can be shown");
        for (int i = 0; i < adControllers.Count; i++)
            adControllers[i].OnStart(i + 1 < adControllers.Count ? adControllers[i + 1] : null);
        if (adControllers.Count > 0)
        {
            adControllers[0].LoadBannerAd();
            adControllers[0].LoadInterstitialAd();
        }
        foreach (var c in adControllers) c.LoadRewardedAd();
        ShowBanner();
        wasLoaded = true;
        Log.Message("Ads Initialize Successful");
        GameManager.onApplicationFocus -= OnFocus;
        GameManager.onApplicationFocus += OnFocus;
        onReward = false;
    }

    public override void Update()
    {
        if (instance != this) return;
        if (showBanner)
        {
            if (bannerAdWaitTimeCooldown > 0) bannerAdWaitTimeCooldown -= Time.unscaledDeltaTime;
            if (bannerAdWaitTimeCooldown <= 0)
            {
                if (ShowBannerImmediately()) showBanner = false;
                else bannerAdWaitTimeCooldown = BannerRetryDelay;
            }
        }
        if (interstitialTAdWaitTimeCooldown > 0) interstitialTAdWaitTimeCooldown -= Time.unscaledDeltaTime;
        if (onReward)
        {
            onReward = false;
            OnReward();
        }
    }

    IAdController? Fallback => useOfflineAd && adControllers.Count > 0 ? adControllers[^1] : null;

    // ---- banner ----

    public void ShowBanner()
    {
        Log.Message("ShowBanner after 5 second");
        showBanner = true;
        bannerAdWaitTimeCooldown = BannerFirstDelay;
    }

    public bool ShowBannerImmediately()
    {
        if (GameManager.isTestMode) return false;
        if (currentAdControllerBanner != null)
        {
            if (currentAdControllerBanner.ShowBannerAd())
            {
                Log.Message("Show Banner");
                return true;
            }
            Fallback?.ShowBannerAd();
            return false;
        }
        Fallback?.ShowBannerAd();
        foreach (var c in adControllers) c.LoadBannerAd();
        return false;
    }

    public void HideBanner() { foreach (var c in adControllers) c.HideBannerAd(); }
    public void DestroyBanner() { foreach (var c in adControllers) c.DestroyBannerAd(); }

    public void OnLoadedBanner() => Fallback?.HideBannerAd();

    /// <summary>The banner's target sends the player away: coming back is no return to the app.</summary>
    public void OnBannerClk() => GameManager.focusEnable = false;

    // ---- interstitial ----

    public void SetInterstitialWaitTime(float time)
    {
        Log.Message("Set intersitial time: " + time);
        interstitialTAdWaitTimeCooldown = interstitialTAdWaitTime = time;
    }

    public void ResetInterstitialWaitTimeCooldown() => interstitialTAdWaitTimeCooldown = interstitialTAdWaitTime;

    public void LoadInterstitial()
    {
        if (adControllers.Count == 0) { Log.Error("AdsManager.LoadInterstitial: no ad network adapter"); return; }
        adControllers[0].LoadInterstitialAd();
    }

    public virtual bool ShowInterstitial()
    {
        if (interstitialTAdWaitTimeCooldown <= 0 && ShowInterstitialImmediately())
        {
            GetGameData.UserReward = false;
            return true;
        }
        return false;
    }

    public bool ShowInterstitialImmediately()
    {
        if (GameManager.isTestMode) return false;
        AnalyticsManager.LogEventAdCount("AD_OFFER", "interstitial");
        bool shown = currentAdControllerInterstitial != null && currentAdControllerInterstitial.ShowInterstitialAd();
        if (!shown)
        {
            foreach (var c in adControllers)
                if (c.ShowInterstitialAd()) { shown = true; break; }
        }
        if (!shown)
        {
            if (adControllers.Count > 0) adControllers[0].LoadInterstitialAd();
            return false;
        }
        Prefs.SetString(RemoteConfigController.KeyTimeToShowAds, RemoteConfigController.FormatTime(DeviceClock.Now));
        interstitialTAdWaitTimeCooldown = interstitialTAdWaitTime;
        var rc = RemoteConfigController.instance;
        if (rc == null) Log.Error("AdsManager.ShowInterstitialImmediately: no RemoteConfigController to reset its level count");
        else rc.ResetCountGame();
        AnalyticsManager.LogEvent("AD_INTERSTITIAL");
        return true;
    }

    public void OnShowInterstitialSuccess()
    {
        var data = GameDataManager.GetGameData();
        if (data != null) data.interShowCount++;
        GameManager.focusEnable = false;
    }

    public void OnCloseInterstitial() => ResumeTransition();
    public void OnShowInterstitialFailed() => ResumeTransition();

    static void ResumeTransition()
    {
        // The UI manager may rightly be absent (a scene without screens).
        UIManager.instance?.DoAction();
    }

    /// <summary>Return to the app on the player's own: an interstitial at once, whatever the rule says.</summary>
    public void OnFocus() => ShowInterstitialImmediately();

    // ---- rewarded ----

    public virtual bool ShowReward(int index)
    {
        if (!wasLoaded) return false;
        rewardIndex = index;
        AnalyticsManager.LogEventAdCount("AD_OFFER", "reward_" + index);
        if (GameManager.isTestMode) return true;
        if (currentAdControllerReward != null) return currentAdControllerReward.ShowRewardedAd();
        foreach (var c in adControllers) c.LoadRewardedAd();
        return false;
    }

    public void OnShowRewardSuccess()
    {
        GameManager.focusEnable = false;
        AnalyticsManager.LogEvent("AD_REWARD");
    }

    /// <summary>
    /// The player has earned the reward. Any thread may call this; off the main thread, or outside test mode,
    /// it only raises the flag that this manager's own update pays (a network's thread may report after its
    /// run has ended and another has begun, with its own routes and save).
    /// </summary>
    public virtual void OnRewardComplete()
    {
        onReward = true;
        if (GameManager.isTestMode && MainThread.isMainThread)
        {
            onReward = false;
            OnReward();
        }
    }

    public void OnReward()
    {
        if (rewardIndex == -1) return;
        AdRewardRoutes.Run(rewardIndex);
        AnalyticsManager.LogEventAdCount("AD_REWARD_PAID", "reward_" + rewardIndex);
        var gdm = GameDataManager.instance;
        if (gdm == null) Log.Error($"AdsManager.OnReward({rewardIndex}): no GameDataManager to save the reward");
        else gdm.SaveGameData();
    }

    public void OnShowRewardFailed(string error)
    {
        if (CheckNetwork.haveInternet)
        {
            var noti = UINotiPanel.instance;
            if (noti == null) { Log.Error("AdsManager.OnShowRewardFailed: no UINotiPanel to tell the player"); return; }
            noti.Setup(GameTexts.RewardFailedHeader, string.Format(GameTexts.RewardFailedFormat, error));
            noti.ActivePanel();
            return;
        }
        var offline = UIOfflinePanel.instance;
        if (offline == null) { Log.Error("AdsManager.OnShowRewardFailed: no UIOfflinePanel to tell the player"); return; }
        offline.ActivePanel();
    }
}
