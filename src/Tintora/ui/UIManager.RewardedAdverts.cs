#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Rewarded-advert requests from the panels, and what the player is told when none can be shown.</summary>
public sealed partial class UIManager
{
    public void OnClick_AdRewardBt(int rewardIndex)
    {
        if (Busy) return;
        var ads = AdsManager.instance;
        if (ads == null) Log.Error($"OnClick_AdRewardBt({rewardIndex}): no AdsManager in the scene");
        if (ads != null && ads.ShowReward(rewardIndex))
        {
            GetGameData.UserReward = true;
            if (GameManager.isTestMode) ads.OnRewardComplete();
            return;
        }
        if (CheckNetwork.haveInternet)
        {
            var noti = Wiring.Need(notiPanel, nameof(notiPanel), "OnClick_AdRewardBt");
            if (noti == null) return;
            noti.Setup(GameTexts.AdNotAvailableHeader, GameTexts.AdNotAvailable);
            noti.ActivePanel();
            return;
        }
        Wiring.Need(offlinePanel, nameof(offlinePanel), "OnClick_AdRewardBt")?.ActivePanel();
        // The probe may be absent; its answer is only logged.
        CheckNetwork.instance?.CheckInternet(ok => Log.Message("Internetable: " + (ok ? "True" : "False")));
    }
}
