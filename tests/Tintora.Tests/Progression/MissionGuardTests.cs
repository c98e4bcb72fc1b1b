using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Progression;

public class MissionGuardTests
{
    /// <summary>Progress is counted only on a full set of missions: a list of two or fewer is left alone.</summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void ProgressIsCountedOnlyWithMoreThanTwoMissions(int missions, int counted)
    {
        using var w = new TestWorld();
        var dm = new Node("Missions").AddComponent<DailyMissionManager>();
        var types = new[] { DailyMissionType.PassLevel, DailyMissionType.OnlineTime, DailyMissionType.KillEnemy };
        dm.dailyMissions = Enumerable.Range(0, missions).Select(i => new DailyMission { missionType = types[i], requireAmount = 5 }).ToList();
        dm.OnIncreaseCurrentAmountDailyMission(DailyMissionType.PassLevel, 1);
        Assert.Equal(counted, dm.dailyMissions[0].currentAmount);
    }
}
