/*
 * Runs AdRewardRoutes with each reward index and checks that the reward arrives at the screen or
 * manager that offers it. Each case first brings a RewardWorld into the state where the advert
 * could be asked for, then compares gold, panels, skins or missions. The log check at the end
 * covers the cases together.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Progression;

public class AdRewardTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(UIManager.RewardIndexRefreshMission)]
    public void AWatchedAdvertReachesTheRewardScreenThatAskedForIt(int rewardIndex)
    {
        using var r = new RewardWorld();
        int gold = r.gold.GetGold();
        switch (rewardIndex)
        {
            case 2:
                r.Win();
                // Gold is read again after the win, so that whatever the win itself paid is left
                // out of the comparison.
                gold = r.gold.GetGold();
                Assert.True(AdRewardRoutes.Run(rewardIndex));
                // The advert pays 15 for each step of the bonus above one, so a bonus of 3 adds
                // 30.
                Assert.Equal(gold + 15 * (r.g.gc.GetBonus() - 1), r.gold.GetGold());
                Assert.True(UIWinGamePanel.instance.wasRewardBonus);
                break;
            case 5:
                UILockLevelPanel.instance.OpenFromLevelPicker();
                Assert.True(AdRewardRoutes.Run(rewardIndex));
                Assert.False(UILockLevelPanel.instance.isShown);
                Assert.Equal(50, Prefs.GetInt("NextLevelCheckAd", 0));
                break;
            case 20:
                GetGameData.IsFirstRewardNewSkin = false;
                UINewSkinPanel.instance.Setup();
                UINewSkinPanel.instance.ActivePanel();
                Assert.True(AdRewardRoutes.Run(rewardIndex));
                Assert.True(UINewSkinPanel.instance.continueBt.node.activeSelf);
                Assert.True(r.skins.IsUnlockSkin(1));
                break;
            case 30:
                Assert.True(AdRewardRoutes.Run(rewardIndex));
                Assert.Equal(gold + 50, r.gold.GetGold());
                break;
            default:
                var before = r.missions.GetDailyMissions().Select(m => (m.missionType, m.requireAmount)).ToList();
                // Moving the clock makes the refresh time differ from the earlier one, so the
                // ticks match only if the refresh recorded the new time.
                r.now = r.now.AddHours(3);
                Assert.True(AdRewardRoutes.Run(rewardIndex));
                Assert.Equal(r.now.Ticks, GetGameData.DateTimeTicks_DailyMission);
                Assert.Equal(TimeSpan.FromHours(24), r.missions.cooldownMissionTime);
                break;
        }
        Assert.False(Log.Contains("no panel has registered it", LogLevel.Error));
    }
}
