/*
 * Records the calls AdsManager makes to an ad adapter, together with their times, and answers show
 * requests with flags the test sets. No load or show completes by itself: the test calls OnReward
 * or OnRewardFailed to pass an outcome to AdsManager, and those two are not recorded.
 */
using Tintora;
using Tintora.Engine;

namespace Tintora.Tests.Services;

/// <summary>An adapter that records what the manager asks of it, with answers the test sets.</summary>
public sealed class FakeAdController : Component, IAdController
{
    /// <summary>
    /// All three start false, so a show is refused until the test allows it.
    /// </summary>
    public bool bannerShows, interstitialShows, rewardShows;
    public readonly List<(string call, float realTime)> calls = new();

    /// <summary>
    /// Unscaled time keeps running while the game is paused, so gaps between calls can be measured
    /// then too.
    /// </summary>
    void Note(string call) => calls.Add((call, Time.unscaledTime));
    public int Count(string call) => calls.Count(c => c.call == call);

    public void OnStart(IAdController nextIad) => Note("OnStart");
    public void LoadBannerAdEvent() => Note("LoadBannerAdEvent");
    public void LoadBannerAd() => Note("LoadBannerAd");
    public bool ShowBannerAd() { Note("ShowBannerAd"); return bannerShows; }
    public void HideBannerAd() => Note("HideBannerAd");
    public void DestroyBannerAd() => Note("DestroyBannerAd");
    public void LoadInterstitialAdEvent() => Note("LoadInterstitialAdEvent");
    public void LoadInterstitialAd() => Note("LoadInterstitialAd");
    public bool ShowInterstitialAd() { Note("ShowInterstitialAd"); return interstitialShows; }
    public void LoadRewardedAdEvent() => Note("LoadRewardedAdEvent");
    public void LoadRewardedAd() => Note("LoadRewardedAd");
    public bool ShowRewardedAd() { Note("ShowRewardedAd"); return rewardShows; }
    /// <summary>
    /// Needs a live AdsManager.instance, since the outcome goes straight to it.
    /// </summary>
    public void OnReward() => AdsManager.instance.OnRewardComplete();
    public void OnRewardFailed(string error) => AdsManager.instance.OnShowRewardFailed(error);
    public void LoadNativeAd() => throw new NotImplementedException();
    public bool ShowNativeAd() => throw new NotImplementedException();
    public void HideNativeAd() => throw new NotImplementedException();
}
