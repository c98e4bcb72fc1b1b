#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Which completion a rewarded advert's index runs. The panels that pay for an advert register their
/// completion when they start (<c>AdRewardRoutes.Register(0, OnAdReward_Skip)</c>); the advert manager runs it.
/// </summary>
public static class AdRewardRoutes
{
    public const int Skip = 0, Bonus = 2, UnlockLevel = 5, GetSkin = 20, FreeCoin = 30;
    public const int RefreshMission = UIManager.RewardIndexRefreshMission;

    /// <summary>The completion each known index must reach, for the error when nothing is registered.</summary>
    public static readonly IReadOnlyDictionary<int, string> Expected = new Dictionary<int, string>
    {
        [Skip] = "UIPlayPanel.OnAdReward_Skip",
        [Bonus] = "UIWinGamePanel.OnAdReward_Bonus",
        [UnlockLevel] = "UILockLevelPanel.OnAdReward_UnlockLevel",
        [GetSkin] = "UINewSkinPanel.OnAdReward_GetSkin",
        [FreeCoin] = "UIShopCoinPanel.OnAdsReward_FreeCoin",
        [RefreshMission] = "UIDailyMissionPanel.OnAdReward_RefreshMission",
    };

    // The completions belong to the run: the panels of one run register them.
    sealed class Routes { public readonly Dictionary<int, Action> map = new(); }
    static Dictionary<int, Action> routes => Registry.State<Routes>().map;

    /// <summary>Sets the completion of an index; a later registration replaces an earlier one.</summary>
    public static void Register(int rewardIndex, Action completion)
    {
        if (completion == null) { Log.Error($"AdRewardRoutes.Register({rewardIndex}): no completion given"); return; }
        routes[rewardIndex] = completion;
    }

    /// <summary>Removes the completion, when it is still the one registered (a panel leaving the scene).</summary>
    public static void Unregister(int rewardIndex, Action completion)
    {
        if (routes.TryGetValue(rewardIndex, out var a) && a == completion) routes.Remove(rewardIndex);
    }

    public static bool IsRegistered(int rewardIndex) => routes.ContainsKey(rewardIndex);

    /// <summary>
    /// Runs the completion of an index. A known index with nothing registered is a wiring fault and is
    /// logged as an error; an index outside the table has no completion by design.
    /// </summary>
    public static bool Run(int rewardIndex)
    {
        if (routes.TryGetValue(rewardIndex, out var completion))
        {
            completion();
            return true;
        }
        if (Expected.TryGetValue(rewardIndex, out var who))
            Log.Error($"AdsManager.OnReward: reward index {rewardIndex} needs {who}, but no panel has registered it (AdRewardRoutes.Register)");
        return false;
    }
}
