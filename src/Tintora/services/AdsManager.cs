using Tintora.Engine;

namespace Tintora;

/// <summary>Advert orchestration: interstitials at transitions and rewarded adverts for the panels' rewards.</summary>
public class AdsManager : Component
{
    public static AdsManager instance;

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>True when an interstitial is being shown.</summary>
    public virtual bool ShowInterstitial() => false;

    /// <summary>True when a rewarded advert is being shown (or always in test mode).</summary>
    public virtual bool ShowReward(int rewardIndex) => false;

    /// <summary>The reward of the advert asked for last is handed out.</summary>
    public virtual void OnRewardComplete() { }
}
