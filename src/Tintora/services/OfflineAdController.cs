#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The fallback banner source, placed last in the adapter chain: our own banner, always available, shown
/// while no network banner can be. It has no interstitial or rewarded adverts.
/// </summary>
public sealed class OfflineAdController : Component, IAdController
{
    [NoClone] public AdsManager? adsManager;
    [NoClone] public IAdController? next;
    [NoClone] public bool wasLoad;
    SimulatedAdNetwork? network;

    public void OnStart(IAdController? nextIad)
    {
        adsManager = AdsManager.instance;
        network = SimulatedAdNetwork.instance;
        if (network == null) Log.Error("OfflineAdController.OnStart: no SimulatedAdNetwork (its ad canvas draws our banner)");
        next = nextIad;
        wasLoad = true;
        Log.Message("OfflineAdController: loaded");
    }

    // Our own banner raises no events to subscribe to.
    public void LoadBannerAdEvent() { }

    /// <summary>Our banner needs no loading; a request for another source is handed on.</summary>
    public void LoadBannerAd() { if (!wasLoad) next?.LoadBannerAd(); }

    public bool ShowBannerAd()
    {
        if (!wasLoad || network == null) return false;
        network.SetHouseBanner(true);
        return true;
    }

    public void HideBannerAd() => network?.SetHouseBanner(false);
    public void DestroyBannerAd() => network?.SetHouseBanner(false);

    // No interstitial or rewarded adverts of our own: nothing to subscribe to or load.
    public void LoadInterstitialAdEvent() { }
    public void LoadInterstitialAd() => next?.LoadInterstitialAd();
    public bool ShowInterstitialAd() => false;

    public void LoadRewardedAdEvent() { }
    public void LoadRewardedAd() { }
    public bool ShowRewardedAd() => false;

    public void OnReward() => adsManager?.OnRewardComplete();
    public void OnRewardFailed(string error) => adsManager?.OnShowRewardFailed(error);

    public void LoadNativeAd() => throw new NotImplementedException("native adverts are not implemented");
    public bool ShowNativeAd() => throw new NotImplementedException("native adverts are not implemented");
    public void HideNativeAd() => throw new NotImplementedException("native adverts are not implemented");
}
