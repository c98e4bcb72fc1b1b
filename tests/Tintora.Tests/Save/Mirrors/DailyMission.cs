/*
 * Mirrors one daily mission for BinaryFormatter, which matches these fields by name.
 */
namespace Tintora.Tests.Save.Mirrors;

[Serializable]
public sealed class DailyMission
{
    public DailyMissionType missionType;
    public int requireAmount;
    public int currentAmount;
    public bool wasCompleted;
    public bool wasReward;
    public SInt goldReward;
}
