/*
 * Holds the player's whole save in one object, with missions, progress and skins as nested
 * objects. BinaryFormatter matches fields by name, so a renamed field no longer meets its member
 * in the save.
 */
namespace Tintora.Tests.Save.Mirrors;

/// <summary>Stand-in for the saved record, for the reference serializer.</summary>
[Serializable]
public sealed class GameData
{
    public string version;
    public long dateTimeTicks;
    public bool musicOn;
    public bool sfxOn;
    public bool vibrationOn;
    public bool hd;
    public bool userReward;
    public int interShowCount;
    public bool wasRate;
    public int rateValue;
    public int gold;
    public float newSkinPercent;
    public bool isFirstRewardNewSkin;
    public long dateTimeTicks_DailyMission;
    public bool wasRewardCompletedMissionGift;
    public List<DailyMission> dailyMissions;
    public GameplayData tintoraData;
    public SkinData skinData;
}
