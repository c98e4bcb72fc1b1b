#nullable enable
namespace Tintora;

/// <summary>
/// The saved game record: every setting and all progress. The field order is the member order of
/// the save file. A new record is all zero; the new-player values are filled in when one is created.
/// </summary>
public sealed class GameData
{
    public string? version;
    /// <summary>UTC time of the last save, in ticks.</summary>
    public long dateTimeTicks;
    public bool musicOn;
    public bool sfxOn;
    public bool vibrationOn;
    public bool hd;
    /// <summary>A rewarded advert was taken since the last interstitial.</summary>
    public bool userReward;
    public int interShowCount;
    public bool wasRate;
    public int rateValue;
    public int gold;
    /// <summary>Fill of the new-skin bar, 0 to 1.</summary>
    public float newSkinPercent;
    public bool isFirstRewardNewSkin;
    public long dateTimeTicks_DailyMission;
    public bool wasRewardCompletedMissionGift;
    public List<DailyMission>? dailyMissions;
    public GameplayData? tintoraData;
    public SkinData? skinData;
}
