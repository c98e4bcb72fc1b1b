#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The desktop's ad network: loads answer after <see cref="AdNetworkSettings.loadDelay"/> real seconds and fill
/// or fail as the settings say; adverts are drawn above the game on the ad canvas, with our own content.
/// A full-screen advert takes the back key (Escape closes it once it may be closed) and pauses the sound.
/// </summary>
public sealed class SimulatedAdNetwork : Component
{
    public static SimulatedAdNetwork? instance => Registry.Find<SimulatedAdNetwork>();

    [NoClone] public AdNetworkSettings settings = new();
    /// <summary>The ad canvas; built by the scene. Without it adverts still run their events but nothing is drawn.</summary>
    [NoClone] public AdCanvas? view;
    [NoClone] public bool initialized;
    [NoClone] public string appId = "";
    public int seed = 7;
    /// <summary>Real seconds between banner contents.</summary>
    public float bannerRotateSeconds = 8f;

    public const string ErrorNoInternet = "Network error: no internet connection (code 2)";
    public const string ErrorInternal = "Internal error (code 0)";
    public const string ErrorNoFill = "No fill (code 3)";
    public const string ErrorNotInitialised = "The ad network has not been initialised (code 1)";
    public const string ErrorShowFailed = "The advert could not be shown (code 5)";
    public const string ErrorAlreadyShowing = "Another advert is already showing (code 4)";

    readonly List<(SimAd ad, float left)> loads = new();
    readonly List<SimBannerView> banners = new();
    // Made in Awake by the network that holds the slot; only that one runs loads (an inert second one never does).
    Random random = null!;

    [NoClone] public SimAd? fullScreen;
    [NoClone] public float shownFor;
    [NoClone] public bool rewardGiven;
    SimBannerView? landingFrom;
    bool savedBack, savedAudioPause;
    bool houseBanner;
    int contentIndex;
    float rotateTimer;

    Func<string>? suiteDescribe;
    public event Action? OnTestSuiteDismissed;
    [NoClone] public bool suiteOpen;
    SimInterstitialAd? suiteInterstitial;
    SimRewardedAd? suiteRewarded;

    public override void Awake()
    {
        // The first one keeps the slot; a later one stays inert (its node may carry other services).
        if (!Registry.Claim(this, Duplicate.StayInert)) return;
        random = new Random(seed);
    }

    
    public void Initialize(string? appId)
    {
        this.appId = appId ?? "";
        initialized = true;
        Log.Message($"SimulatedAdNetwork: initialised for {this.appId} ({settings})");
    }

    public bool isShowingFullScreen => fullScreen != null || landingFrom != null;

    internal void ScheduleLoad(SimAd ad)
    {
        loads.RemoveAll(l => l.ad == ad);
        loads.Add((ad, settings.loadDelay));
        if (ad is SimBannerView b && !banners.Contains(b)) banners.Add(b);
    }

    string? Outcome()
    {
        if (settings.noInternet) return ErrorNoInternet;
        if (!initialized) return ErrorNotInitialised;
        if (settings.failLoad) return ErrorInternal;
        if (settings.fillRate < 1f && random.NextDouble() >= settings.fillRate) return ErrorNoFill;
        return null;
    }

    public override void Update()
    {
        if (instance != this) return;
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < loads.Count; i++)
        {
            var (ad, left) = loads[i];
            left -= dt;
            if (left > 0) { loads[i] = (ad, left); continue; }
            loads.RemoveAt(i--);
            ad.FinishLoad(Outcome());
            if (ad is SimBannerView) RefreshBanners();
        }

        rotateTimer += dt;
        if (rotateTimer >= bannerRotateSeconds)
        {
            rotateTimer = 0;
            contentIndex++;
            RefreshBanners();
        }

        if (fullScreen != null)
        {
            shownFor += dt;
            if (fullScreen is SimInterstitialAd)
                view?.UpdateInterstitial(settings.interstitialCloseDelay - shownFor);
            else if (fullScreen is SimRewardedAd r)
            {
                if (!rewardGiven && shownFor >= settings.rewardSeconds)
                {
                    rewardGiven = true;
                    // Real networks report the reward on a thread of their own.
                    MainThread.Watch(Task.Run(r.RaiseReward), "SimulatedAdNetwork: the reward of a rewarded advert");
                }
                view?.UpdateRewarded(settings.rewardSeconds <= 0 ? 1f : Math.Clamp(shownFor / settings.rewardSeconds, 0f, 1f), settings.rewardSeconds - shownFor, rewardGiven);
            }
            if (Input.GetButtonDown("Cancel") && CanClose) CloseFullScreen();
        }
        else if (landingFrom != null && Input.GetButtonDown("Cancel")) CloseLanding();

        if (suiteOpen && suiteDescribe != null) view?.UpdateSuite(suiteDescribe() + "\n" + SuiteUnits());
    }

    /// <summary>An interstitial may be closed once its delay has passed; a rewarded advert at any time (without pay before the end).</summary>
    public bool CanClose => fullScreen is SimRewardedAd || (fullScreen is SimInterstitialAd && shownFor >= settings.interstitialCloseDelay);

    // ---- banners ----

    internal void RefreshBanners()
    {
        banners.RemoveAll(b => b.state == SimAdState.Destroyed);
        bool network = banners.Exists(b => b.visible && b.IsLoaded());
        if (view == null) return;
        var content = HouseAd.At(contentIndex);
        view.SetBanner(network, content);
        view.SetHouseBanner(houseBanner && !network, HouseAd.At(contentIndex + 1));
    }

    /// <summary>Our own banner, shown where no network banner is (the fallback source).</summary>
    public void SetHouseBanner(bool visible)
    {
        houseBanner = visible;
        RefreshBanners();
    }

    public bool isNetworkBannerOnScreen => banners.Exists(b => b.visible && b.IsLoaded());
    public bool isHouseBannerOnScreen => houseBanner && !isNetworkBannerOnScreen;

    public void OnBannerTapped()
    {
        var b = banners.FindLast(x => x.visible && x.IsLoaded());
        if (b == null || isShowingFullScreen) return;
        landingFrom = b;
        BlockGame(true);
        view?.OpenLanding(HouseAd.At(contentIndex));
        b.RaiseOpening();
    }

    public void CloseLanding()
    {
        var b = landingFrom;
        if (b == null) return;
        landingFrom = null;
        view?.CloseFullScreen();
        BlockGame(false);
        b.RaiseClosed();
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) landingFrom?.RaiseLeavingApplication();
    }

    // ---- full-screen adverts ----

    internal void OpenFullScreen(SimAd ad)
    {
        string? error = settings.failShow ? ErrorShowFailed : isShowingFullScreen ? ErrorAlreadyShowing : null;
        if (error != null)
        {
            ad.state = SimAdState.Idle;
            MainThread.Post(() =>
            {
                if (ad is SimInterstitialAd i) i.RaiseFailedToShow(error);
                else if (ad is SimRewardedAd r) r.RaiseFailedToShow(error);
            });
            return;
        }
        ad.state = SimAdState.Showing;
        fullScreen = ad;
        shownFor = 0;
        rewardGiven = false;
        BlockGame(true);
        var content = HouseAd.At(contentIndex + 2);
        if (ad is SimInterstitialAd inter)
        {
            view?.OpenInterstitial(content);
            view?.UpdateInterstitial(settings.interstitialCloseDelay);
            inter.RaiseOpening();
        }
        else if (ad is SimRewardedAd rew)
        {
            view?.OpenRewarded(content);
            view?.UpdateRewarded(0, settings.rewardSeconds, false);
            rew.RaiseOpening();
        }
    }

    public void CloseFullScreen()
    {
        var ad = fullScreen;
        if (ad == null || !CanClose) return;
        fullScreen = null;
        ad.state = SimAdState.Idle;
        view?.CloseFullScreen();
        BlockGame(false);
        contentIndex++;
        if (ad is SimInterstitialAd i) i.RaiseClosed();
        else if (ad is SimRewardedAd r) r.RaiseClosed();
    }

    /// <summary>The close button of whatever fills the screen: a banner's landing page, or a full-screen advert once it may close.</summary>
    public void CloseShown()
    {
        if (landingFrom != null) CloseLanding();
        else CloseFullScreen();
    }

    public void OnFullScreenContentTapped()
    {
        if (fullScreen is SimInterstitialAd i) i.RaiseLeavingApplication();
    }

    /// <summary>
    /// While a full-screen advert is up, the game's back key and sound wait, as on a phone. A phone also takes
    /// the focus from the game for the advert and gives it back after; the root hears the same here, so that
    /// coming back from an advert re-arms the return-to-app interstitial instead of leaving it switched off.
    /// </summary>
    void BlockGame(bool block)
    {
        var ui = UIManager.instance;
        GameManager.instance?.OnAppFocus(!block);
        if (block)
        {
            savedAudioPause = AudioListener.pause;
            AudioListener.pause = true;
            if (ui != null) { savedBack = ui.backBtAble; ui.backBtAble = false; }
        }
        else
        {
            AudioListener.pause = savedAudioPause;
            if (ui != null) ui.backBtAble = savedBack;
        }
    }

    // ---- mediation test suite ----

    /// <summary>What the suite lists: set by the adapter that shows the suite's button.</summary>
    [NoClone] public Func<string>? suiteDescriber;

    public void ShowTestSuiteButton(Func<string>? describe)
    {
        suiteDescriber = describe;
        view?.ShowSuiteButton(describe != null);
    }

    /// <summary>Opens the debug overlay; <paramref name="describe"/> lists the adapter chain and its state.</summary>
    public void OpenTestSuite(Func<string>? describe)
    {
        suiteDescribe = describe ?? (() => "");
        suiteOpen = true;
        view?.OpenSuite(suiteDescribe() + "\n" + SuiteUnits());
    }

    public void CloseTestSuite()
    {
        if (!suiteOpen) return;
        suiteOpen = false;
        view?.CloseSuite();
        OnTestSuiteDismissed?.Invoke();
    }

    /// <summary>The suite's own test adverts: they run the network's flow without paying the game anything.</summary>
    public void SuiteShow(SimAdFormat format)
    {
        if (format == SimAdFormat.Interstitial)
        {
            if (suiteInterstitial == null)
            {
                suiteInterstitial = new SimInterstitialAd("suite-interstitial");
                suiteInterstitial.OnAdOpening += SuiteAdOpened;
            }
            if (suiteInterstitial.IsLoaded()) suiteInterstitial.Show(); else suiteInterstitial.LoadAd(new SimAdRequest());
        }
        else if (format == SimAdFormat.Rewarded)
        {
            if (suiteRewarded == null)
            {
                suiteRewarded = new SimRewardedAd("suite-rewarded");
                suiteRewarded.OnAdOpening += SuiteAdOpened;
            }
            if (suiteRewarded.IsLoaded()) suiteRewarded.Show(); else suiteRewarded.LoadAd(new SimAdRequest());
        }
    }

    /// <summary>A test advert is a trip away the game caused, like any other advert: no return interstitial after it.</summary>
    static void SuiteAdOpened() => GameManager.focusEnable = false;

    string SuiteUnits()
    {
        string S(SimAd? a) => a == null ? "-" : a.state + (a.lastError.Length > 0 ? " (" + a.lastError + ")" : "");
        return string.Format(GameTexts.AdSuiteNetworkFormat, appId, settings, S(suiteInterstitial), S(suiteRewarded));
    }
}
