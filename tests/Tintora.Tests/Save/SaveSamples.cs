/*
 * Builds the sample save records for the file tests and gives two ways to check them: copies in
 * the mirror types and a plain text form. Make creates one filled record and then cuts it down or
 * grows it according to a case name. ToMirror and FromMirror copy that record field by field in
 * opposite directions, so data written through one set of types can be read through the other.
 * Describe turns the result into text that can be compared with the text of the starting record. A
 * new field has to be added to Make, both copies and Describe, or its loss goes unnoticed.
 */
using System.Globalization;
using System.Text;
using M = Tintora.Tests.Save.Mirrors;

namespace Tintora.Tests.Save;

/// <summary>Sample records for the file tests, their mirror copies and a text form to compare them by.</summary>
public static class SaveSamples
{
    /// <summary>
    /// Each name here needs a branch in the switch of Make, which throws on a name it does not
    /// know.
    /// </summary>
    public static readonly string[] Cases = { "full", "empty lists", "null members", "null inner lists", "long lists" };

    /// <summary>
    /// Builds a new record with new lists on each call, so a test may change what it gets without
    /// touching another test's sample. Dates are fixed rather than read from the clock, which keeps
    /// the text from Describe the same on each run.
    /// </summary>
    public static GameData Make(string name)
    {
        // The values are picked to strain a file format: a version text with characters outside
        // ASCII, whose byte count differs from its character count, an amount above its
        // requirement (31 of 30), and int.MinValue as a reward.
        var d = new GameData
        {
            version = "1.2.3 测试版 ✓",
            dateTimeTicks = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc).Ticks,
            musicOn = true, sfxOn = false, vibrationOn = true, hd = false, userReward = true,
            interShowCount = 42, wasRate = true, rateValue = 4, gold = 123456, newSkinPercent = 0.7f,
            isFirstRewardNewSkin = false, dateTimeTicks_DailyMission = 638500000000000000L, wasRewardCompletedMissionGift = true,
            dailyMissions = new List<DailyMission>
            {
                Mission(DailyMissionType.PassLevel, 20, 7, false, false, 1000),
                Mission(DailyMissionType.OnlineTime, 30, 31, true, false, 450),
                Mission(DailyMissionType.Headshot, 25, 25, true, true, int.MinValue),
            },
            tintoraData = new GameplayData
            {
                levelIndex = 4, highestLevelIndex = 4, isRandomLevel = true, isNewLevel = true,
                levelResults = new List<LevelResult> { LevelResult.One, LevelResult.Three, LevelResult.Two, LevelResult.One, LevelResult.Zero },
            },
            skinData = new SkinData { currentSkin = 2, skins = new List<bool> { true, false, true } },
        };
        switch (name)
        {
            case "full":
                break;
            // The parent objects stay in place and only their lists are emptied, so a count of
            // zero is tested apart from a missing list. Describe keeps the two apart as [] and
            // [null].
            case "empty lists":
                d.dailyMissions = new List<DailyMission>();
                d.tintoraData.levelResults = new List<LevelResult>();
                d.skinData.skins = new List<bool>();
                break;
            // With the parents gone their inner lists cannot be reached, which is why null inner
            // lists have a case of their own.
            case "null members":
                d.version = null;
                d.dailyMissions = null;
                d.tintoraData = null;
                d.skinData = null;
                break;
            case "null inner lists":
                // The right side reads the first mission before the assignment replaces the list,
                // which leaves a list of exactly one. The empty version set below is the
                // counterpart of the null one in the case above.
                d.dailyMissions = new List<DailyMission> { d.dailyMissions[0] };
                d.tintoraData.levelResults = null;
                d.skinData.skins = null;
                d.version = "";
                break;
            case "long lists":
                // The 257 results cycle through the values 0 to 3 and end on 0 again (256 % 4).
                // The count is above 255, so it does not fit in a single byte.
                d.tintoraData.levelResults = Enumerable.Range(0, 257).Select(i => (LevelResult)(i % 4)).ToList();
                // True at 0, 3, 6 and so on up to 30, which makes 11 of the 33 entries; the uneven
                // pattern reveals entries that are shifted or swapped.
                d.skinData.skins = Enumerable.Range(0, 33).Select(i => i % 3 == 0).ToList();
                // Grows three missions to six. ToList copies references only, so entries 3 to 5
                // are the same objects as 0 to 2, and changing one changes its twin.
                d.dailyMissions.AddRange(d.dailyMissions.ToList());
                break;
            // Throwing keeps a misspelt name from passing as the full record.
            default:
                throw new ArgumentException(name);
        }
        return d;
    }

    static DailyMission Mission(DailyMissionType type, int require, int current, bool completed, bool rewarded, int gold) => new()
    {
        missionType = type, requireAmount = require, currentAmount = current, wasCompleted = completed, wasReward = rewarded, goldReward = gold,
    };

    /// <summary>
    /// Null lists and null parents stay null, and other lists are rebuilt, so the copy shares no
    /// list with its source. Enums are cast by number, so both sets of enums must number their
    /// members alike. The record itself and each mission in it must not be null.
    /// </summary>
    public static M.GameData ToMirror(GameData d) => new()
    {
        version = d.version, dateTimeTicks = d.dateTimeTicks, musicOn = d.musicOn, sfxOn = d.sfxOn, vibrationOn = d.vibrationOn,
        hd = d.hd, userReward = d.userReward, interShowCount = d.interShowCount, wasRate = d.wasRate, rateValue = d.rateValue,
        gold = d.gold, newSkinPercent = d.newSkinPercent, isFirstRewardNewSkin = d.isFirstRewardNewSkin,
        dateTimeTicks_DailyMission = d.dateTimeTicks_DailyMission, wasRewardCompletedMissionGift = d.wasRewardCompletedMissionGift,
        dailyMissions = d.dailyMissions?.Select(m => new M.DailyMission
        {
            missionType = (M.DailyMissionType)m.missionType, requireAmount = m.requireAmount, currentAmount = m.currentAmount,
            wasCompleted = m.wasCompleted, wasReward = m.wasReward, goldReward = M.SInt.Of(m.goldReward, 0x5A5A1234),
        }).ToList(),
        tintoraData = d.tintoraData == null ? null : new M.GameplayData
        {
            levelIndex = d.tintoraData.levelIndex, highestLevelIndex = d.tintoraData.highestLevelIndex,
            levelResults = d.tintoraData.levelResults?.Select(r => (M.LevelResult)r).ToList(),
            isRandomLevel = d.tintoraData.isRandomLevel, isNewLevel = d.tintoraData.isNewLevel,
        },
        skinData = d.skinData == null ? null : new M.SkinData { currentSkin = d.skinData.currentSkin, skins = d.skinData.skins?.ToList() },
    };

    /// <summary>
    /// Undoes ToMirror under the same rules, taking the plain reward out of its wrapper through
    /// Value. A record sent through both methods should give the same text from Describe as it did
    /// before.
    /// </summary>
    public static GameData FromMirror(M.GameData m) => new()
    {
        version = m.version, dateTimeTicks = m.dateTimeTicks, musicOn = m.musicOn, sfxOn = m.sfxOn, vibrationOn = m.vibrationOn,
        hd = m.hd, userReward = m.userReward, interShowCount = m.interShowCount, wasRate = m.wasRate, rateValue = m.rateValue,
        gold = m.gold, newSkinPercent = m.newSkinPercent, isFirstRewardNewSkin = m.isFirstRewardNewSkin,
        dateTimeTicks_DailyMission = m.dateTimeTicks_DailyMission, wasRewardCompletedMissionGift = m.wasRewardCompletedMissionGift,
        dailyMissions = m.dailyMissions?.Select(x => new DailyMission
        {
            missionType = (DailyMissionType)x.missionType, requireAmount = x.requireAmount, currentAmount = x.currentAmount,
            wasCompleted = x.wasCompleted, wasReward = x.wasReward, goldReward = x.goldReward.Value,
        }).ToList(),
        tintoraData = m.tintoraData == null ? null : new GameplayData
        {
            levelIndex = m.tintoraData.levelIndex, highestLevelIndex = m.tintoraData.highestLevelIndex,
            levelResults = m.tintoraData.levelResults?.Select(r => (LevelResult)r).ToList(),
            isRandomLevel = m.tintoraData.isRandomLevel, isNewLevel = m.tintoraData.isNewLevel,
        },
        skinData = m.skinData == null ? null : new SkinData { currentSkin = m.skinData.currentSkin, skins = m.skinData.skins?.ToList() },
    };

    /// <summary>Every value of the record as text; two records are equal when their texts are.</summary>
    public static string Describe(GameData d)
    {
        if (d == null) return "null";
        var sb = new StringBuilder();
        // Appends one name=value line in the invariant culture, so the machine's regional settings
        // cannot alter the text. Callers turn null into the word themselves, because
        // Convert.ToString gives an empty string for a null object.
        void F(string name, object v) => sb.Append(name).Append('=').Append(Convert.ToString(v, CultureInfo.InvariantCulture) ?? "null").Append('\n');
        // The quotes keep three cases apart: a null version, an empty one, and one that holds the
        // word null.
        F("version", d.version == null ? "null" : "\"" + d.version + "\"");
        F("dateTimeTicks", d.dateTimeTicks); F("musicOn", d.musicOn); F("sfxOn", d.sfxOn); F("vibrationOn", d.vibrationOn);
        F("hd", d.hd); F("userReward", d.userReward); F("interShowCount", d.interShowCount); F("wasRate", d.wasRate);
        // The round-trip format keeps enough digits to tell two different floats apart.
        F("rateValue", d.rateValue); F("gold", d.gold); F("newSkinPercent", d.newSkinPercent.ToString("R", CultureInfo.InvariantCulture));
        F("isFirstRewardNewSkin", d.isFirstRewardNewSkin); F("dateTimeTicks_DailyMission", d.dateTimeTicks_DailyMission);
        F("wasRewardCompletedMissionGift", d.wasRewardCompletedMissionGift);
        // The first sample mission reads "PassLevel 20 7 False False 1000". The reward is cast to
        // int so that its value is compared and not the form it is stored in.
        F("dailyMissions", d.dailyMissions == null ? "null" : string.Join("; ", d.dailyMissions.Select(m => m == null ? "null" :
            $"{m.missionType} {m.requireAmount} {m.currentAmount} {m.wasCompleted} {m.wasReward} {(int)m.goldReward}")));
        // For the full sample this gives "4 4 [One,Three,Two,One,Zero] True True".
        var t = d.tintoraData;
        F("tintoraData", t == null ? "null" :
            $"{t.levelIndex} {t.highestLevelIndex} [{(t.levelResults == null ? "null" : string.Join(",", t.levelResults))}] {t.isRandomLevel} {t.isNewLevel}");
        var k = d.skinData;
        F("skinData", k == null ? "null" : $"{k.currentSkin} [{(k.skins == null ? "null" : string.Join(",", k.skins))}]");
        return sb.ToString();
    }
}
