#nullable enable
namespace Tintora;

/// <summary>One ad network as the advert manager sees it. Adapters form a chain through <c>nextIad</c>.</summary>
public interface IAdController
{
    void OnStart(IAdController? nextIad);
    void LoadBannerAdEvent();
    void LoadBannerAd();
    bool ShowBannerAd();
    void HideBannerAd();
    void DestroyBannerAd();
    void LoadInterstitialAdEvent();
    void LoadInterstitialAd();
    bool ShowInterstitialAd();
    void LoadRewardedAdEvent();
    void LoadRewardedAd();
    bool ShowRewardedAd();
    void OnReward();
    void OnRewardFailed(string error);
    void LoadNativeAd();
    bool ShowNativeAd();
    void HideNativeAd();
}
