/*
 * Checks the life of a set of three daily missions: how it is drawn, kept for 24 hours, counted,
 * claimed, replaced and saved. Tests build a RewardWorld, either from a save edited to hold a
 * known set or as a new player, and read DailyMissionManager through it. The world's clock stands
 * still until a test assigns r.now, so remaining times can be compared exactly. Online minutes are
 * the exception: they grow with the frames that r.g runs. Claims go through the mission panel, as
 * a player's clicks would.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Progression;

public class DailyMissionTests
{
    /// <summary>
    /// Builds the mission list for a save from type, target and progress; the other fields keep
    /// their defaults.
    /// </summary>
    static List<DailyMission> Saved(params (DailyMissionType type, int require, int current)[] ms)
        => ms.Select(m => new DailyMission { missionType = m.type, requireAmount = m.require, currentAmount = m.current }).ToList();

    /// <summary>
    /// Three unfinished missions whose order the tests rely on: index 0 is PassLevel and index 1 is
    /// OnlineTime. Progress of 7 and 2 sets this list apart from a fresh draw, which starts at 0.
    /// </summary>
    static readonly (DailyMissionType, int, int)[] ThreeMissions =
        { (DailyMissionType.PassLevel, 20, 7), (DailyMissionType.OnlineTime, 30, 2), (DailyMissionType.KillBoss, 2, 0) };

    /// <summary>
    /// The set is stamped with T0 and the world opens later. At 23 hours it is kept and 24 - 23 = 1
    /// hour remains; at 25 hours a new set is drawn, stamped with the current time, and the full 24
    /// hours remain.
    /// </summary>
    [Theory]
    [InlineData(23, true)]
    [InlineData(25, false)]
    public void ASavedSetIsKeptWithinItsDayAndRedrawnAfter(int hoursLater, bool kept)
    {
        using var r = new RewardWorld(d =>
        {
            d.dailyMissions = Saved(ThreeMissions);
            d.dateTimeTicks_DailyMission = RewardWorld.T0.Ticks;
            // The claimed gift belongs to the set: it must survive within the day and be cleared
            // by the redraw.
            d.wasRewardCompletedMissionGift = true;
        }, clock: RewardWorld.T0.AddHours(hoursLater));
        var m = r.missions.GetDailyMissions();
        Assert.Equal(3, m.Count);
        if (kept)
        {
            Assert.Equal(7, m[0].currentAmount);
            Assert.Equal(DailyMissionType.PassLevel, m[0].missionType);
            Assert.True(GetGameData.WasRewardCompletedMissionGift);
            Assert.Equal(TimeSpan.FromHours(1), r.missions.cooldownMissionTime);
        }
        else
        {
            Assert.All(m, x => Assert.Equal(0, x.currentAmount));
            Assert.False(GetGameData.WasRewardCompletedMissionGift);
            Assert.Equal(r.now.Ticks, GetGameData.DateTimeTicks_DailyMission);
            Assert.Equal(TimeSpan.FromHours(24), r.missions.cooldownMissionTime);
        }
    }

    [Fact]
    public void TheClockMovedForwardADayReplacesTheSetAtTheNextFrameAndMovedBackNeverStretchesTheDay()
    {
        using var r = new RewardWorld();
        var first = r.missions.GetDailyMissions().Select(x => (x.missionType, x.requireAmount)).ToList();
        // Progress of 1 marks this set, so a replacement shows as 0.
        r.missions.GetDailyMission(0).currentAmount = 1;

        // Measured from the old start, the wait would now be 24 + 30 = 54 hours; it must stay
        // within 24.
        r.now = RewardWorld.T0.AddHours(-30);
        r.g.Frame();
        Assert.Equal(1, r.missions.GetDailyMission(0).currentAmount); // the set is kept
        Assert.True(r.missions.cooldownMissionTime <= TimeSpan.FromHours(24));

        // The clock now reads T0 - 30 h + 24 h + 1 s, still almost six hours before the first
        // stamp. The set is replaced all the same, so the day has to run from the time the clock
        // was moved back to.
        r.now = r.now.AddHours(24).AddSeconds(1);
        r.g.Frame();
        Assert.Equal(0, r.missions.GetDailyMission(0).currentAmount);
        Assert.Equal(r.now.Ticks, GetGameData.DateTimeTicks_DailyMission);
    }

    [Fact]
    public void DrawsAreThreeDistinctTypesPricedByTheirTable()
    {
        using var r = new RewardWorld();
        // Inclusive target range and gold per unit for each type. A PassLevel mission of 20, for
        // example, pays 20 * 50 = 1000.
        var ranges = new Dictionary<DailyMissionType, (int min, int max, int rate)>
        {
            [DailyMissionType.KillEnemy] = (800, 1600, 1), [DailyMissionType.KillBoss] = (10, 20, 75), [DailyMissionType.PassLevel] = (15, 30, 50),
            [DailyMissionType.DestroyGas] = (50, 100, 12), [DailyMissionType.OnlineTime] = (10, 20, 30), [DailyMissionType.Headshot] = (60, 120, 10),
        };
        var seen = new HashSet<DailyMissionType>();
        // OnRefreshMission redraws without waiting for the day to end. Sixty draws of three give
        // each of the six types room to turn up, which the last assertion requires.
        for (int draw = 0; draw < 60; draw++)
        {
            r.missions.OnRefreshMission();
            var set = r.missions.GetDailyMissions();
            Assert.Equal(3, set.Select(x => x.missionType).Distinct().Count());
            foreach (var m in set)
            {
                var (min, max, rate) = ranges[m.missionType];
                Assert.InRange(m.requireAmount, min, max);
                Assert.Equal(m.requireAmount * rate, (int)m.goldReward);
                seen.Add(m.missionType);
            }
        }
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void WinsCountForPassLevelAndOnlineMinutesCountInRealTimeButNotInTheBackground()
    {
        using var r = new RewardWorld(d =>
        {
            d.dailyMissions = Saved(ThreeMissions);
            d.dateTimeTicks_DailyMission = RewardWorld.T0.Ticks;
        });
        var pass = r.missions.GetDailyMission(0);
        var online = r.missions.GetDailyMission(1);
        r.Win();
        Assert.Equal(8, pass.currentAmount);

        r.g.gc.PauseGame(); // game time stands still; online time does not
        // Read after the win and the pause, so minutes counted before this point do not matter.
        int minutes = online.currentAmount;
        r.g.Seconds(61);
        Assert.Equal(minutes + 1, online.currentAmount);

        r.g.rt.SetFocus(false);
        // These 130 seconds without focus would add at least two minutes if they counted. The 61 +
        // 30 seconds with focus hold one whole minute, so the count must not move again.
        r.g.Seconds(130);
        r.g.rt.SetFocus(true);
        r.g.Seconds(30);
        Assert.Equal(minutes + 1, online.currentAmount);
    }

    [Fact]
    public void ClaimingPaysRequireTimesRateOnceAndTheGiftFollowsTheLastClaim()
    {
        using var r = new RewardWorld(d =>
        {
            // All three targets are met but unclaimed. OnlineTime stands one over its target, to
            // show that the text gives the true count, the bar stops at full and the pay follows
            // the target.
            d.dailyMissions = Saved((DailyMissionType.PassLevel, 20, 20), (DailyMissionType.OnlineTime, 30, 31), (DailyMissionType.KillBoss, 2, 2));
            d.dateTimeTicks_DailyMission = RewardWorld.T0.Ticks;
        });
        var panel = UIDailyMissionPanel.instance;
        panel.ActivePanel();
        r.g.Frame();
        var tabs = panel.uIMissionTabs;
        Assert.Equal("31/30", tabs[1].processValueTxt.text);
        Assert.Equal(1f, tabs[1].processFillImg.fillAmount);
        Assert.True(tabs[0].rewardEffect.activeSelf);

        int before = r.gold.GetGold();
        tabs[0].OnClick_RewardButton();
        // The second click must pay nothing: the gold rises by 20 * 50 = 1000 once.
        tabs[0].OnClick_RewardButton();
        Assert.Equal(before + 20 * 50, r.gold.GetGold());
        Assert.Equal(GameTexts.MissionClaimed, tabs[0].claimTxt.text);
        Assert.False(tabs[0].rewardEffect.activeSelf);

        tabs[1].OnClick_RewardButton();
        Assert.Equal("2/3", panel.processTxt.text);
        Assert.Equal(GameTexts.MissionClaim, panel.claimtxt.text);
        Assert.Equal(panel.claimTxtColors[0], panel.claimtxt.color);
        // True here because the third mission is still unclaimed; after the next claim the gift
        // alone keeps it true.
        Assert.True(r.missions.HaveDailyMissionCanReward());

        tabs[2].OnClick_RewardButton();
        // 1000 + 900 + 150 = 2050 in total. The online mission pays for its target of 30 minutes,
        // not for the 31 played.
        Assert.Equal(before + 1000 + 30 * 30 + 2 * 75, r.gold.GetGold());
        Assert.Equal(panel.claimTxtColors[1], panel.claimtxt.color);
        Assert.True(panel.RewardEffect.activeSelf);
        Assert.True(r.missions.HaveDailyMissionCanReward());

        // Taking the gift leaves nothing to claim, and the panel swaps the mission list for the
        // wait until the next set.
        panel.OnClick_ClaimCompletedMissionGiftButton();
        Assert.False(r.missions.HaveDailyMissionCanReward());
        Assert.Equal(GameTexts.MissionClaimed, panel.claimtxt.text);
        Assert.False(panel.groupMission.activeSelf);
        Assert.True(panel.refreshMission.activeSelf);
        // The day began at T0, so 24 - 19 = 5 hours are left.
        r.now = RewardWorld.T0.AddHours(19);
        r.g.Frames(2);
        Assert.Contains("05:00:00", panel.refreshTxt.text);
        Assert.Contains("请等待", panel.refreshTxt.text);
        // The waiting text is rebuilt while the panel is open, so the new language shows without
        // opening it again.
        GameTexts.SetLanguage(GameLanguage.English);
        r.g.Frames(1);
        Assert.Contains("Please wait", panel.refreshTxt.text);

        // The refresh advert draws a new set with a new day.
        panel.OnAdReward_RefreshMission();
        Assert.Equal("0/3", panel.processTxt.text);
        Assert.True(panel.groupMission.activeSelf);
        Assert.Equal(TimeSpan.FromHours(24), r.missions.cooldownMissionTime);

        // The coins land and the counter ends on the balance.
        r.Landed();
        Assert.Equal(r.gold.GetGold(), r.gold.goldTmp);
    }

    /// <summary>
    /// Hours are the total of the span, not the hour within a day: 30 hours must read 30, although
    /// TimeSpan holds them as one day and six hours.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(7, 5, 9, "07:05:09")]
    [InlineData(23, 59, 59, "23:59:59")]
    [InlineData(30, 0, 1, "30:00:01")]
    public void TheDaysCountdownIsHoursMinutesSeconds(int h, int m, int s, string text)
        => Assert.Equal(text, UIDailyMissionPanel.FormatTime(new TimeSpan(h, m, s)));

    [Fact]
    public void MissionsAreInTheSaveAfterTheFirstSave()
    {
        using var r = new RewardWorld();
        r.Win();
        // ReadSave only reads the file, so the missions must already have been written by the time
        // the win screen is open.
        var saved = r.ReadSave();
        Assert.Equal(3, saved.dailyMissions.Count);
        Assert.Equal(r.missions.GetDailyMission(2).requireAmount, saved.dailyMissions[2].requireAmount);
        Assert.Equal(RewardWorld.T0.Ticks, saved.dateTimeTicks_DailyMission);
    }
}
