#nullable enable
namespace Tintora;

/// <summary>One daily mission; saved in the game record's mission list.</summary>
public sealed class DailyMission
{
    public DailyMissionType missionType;
    public int requireAmount;
    public int currentAmount;
    public bool wasCompleted;
    public bool wasReward;

    SInt goldRewardValue;

    /// <summary>Gold paid on claim; recomputed whenever the missions are priced.</summary>
    public SInt goldReward
    {
        get => goldRewardValue;
        set => goldRewardValue = value;
    }
}
