/*
 * Forwards property reads and writes to the record that GameDataManager holds, and decides whether
 * an announced version is newer than the running one. Each property access fetches the record anew
 * through GameData(), so it follows a record that a load has replaced. Setters only change memory;
 * GameDataManager.SaveGameData writes the file and first refreshes some fields from their
 * managers. The version check does not use the record: HaveNewVersion passes a preference and the
 * build's version to IsNewerVersion, which relies on TryParseVersion to choose between numeric and
 * plain text comparison.
 */
using System.Globalization;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Static accessors over the live game record. Changes stay in memory until the next save.
/// Without a loaded record, reads give the type's default and writes are dropped.
/// </summary>
public static class GetGameData
{
    public static GameData GameData() => GameDataManager.GetGameData();

    /// <summary>
    /// SaveGameData stamps the running version over this field, so a value set here does not reach
    /// the file.
    /// </summary>
    public static string Version { get => GameData()?.version; set { var d = GameData(); if (d != null) d.version = value; } }
    public static bool MusicOn { get => GameData()?.musicOn ?? false; set { var d = GameData(); if (d != null) d.musicOn = value; } }
    public static bool SfxOn { get => GameData()?.sfxOn ?? false; set { var d = GameData(); if (d != null) d.sfxOn = value; } }
    public static bool VibrationOn { get => GameData()?.vibrationOn ?? false; set { var d = GameData(); if (d != null) d.vibrationOn = value; } }
    public static bool HD { get => GameData()?.hd ?? false; set { var d = GameData(); if (d != null) d.hd = value; } }
    public static bool UserReward { get => GameData()?.userReward ?? false; set { var d = GameData(); if (d != null) d.userReward = value; } }
    public static int InterShowCount { get => GameData()?.interShowCount ?? 0; set { var d = GameData(); if (d != null) d.interShowCount = value; } }
    public static bool WasRate { get => GameData()?.wasRate ?? false; set { var d = GameData(); if (d != null) d.wasRate = value; } }
    public static int RateValue { get => GameData()?.rateValue ?? 0; set { var d = GameData(); if (d != null) d.rateValue = value; } }
    /// <summary>
    /// Once GoldManager is initialised, a save replaces this value with GetGold(), so an amount set
    /// only here is lost then.
    /// </summary>
    public static int Gold { get => GameData()?.gold ?? 0; set { var d = GameData(); if (d != null) d.gold = value; } }
    public static float NewSkinPercent { get => GameData()?.newSkinPercent ?? 0f; set { var d = GameData(); if (d != null) d.newSkinPercent = value; } }
    public static bool IsFirstRewardNewSkin { get => GameData()?.isFirstRewardNewSkin ?? false; set { var d = GameData(); if (d != null) d.isFirstRewardNewSkin = value; } }
    public static long DateTimeTicks_DailyMission { get => GameData()?.dateTimeTicks_DailyMission ?? 0; set { var d = GameData(); if (d != null) d.dateTimeTicks_DailyMission = value; } }
    public static bool WasRewardCompletedMissionGift { get => GameData()?.wasRewardCompletedMissionGift ?? false; set { var d = GameData(); if (d != null) d.wasRewardCompletedMissionGift = value; } }
    /// <summary>
    /// Hands out the record's own list, not a copy: edits to it change the record. It can be null.
    /// </summary>
    public static List<DailyMission> DailyMissions { get => GameData()?.dailyMissions; set { var d = GameData(); if (d != null) d.dailyMissions = value; } }
    public static GameplayData TintoraData { get => GameData()?.tintoraData; set { var d = GameData(); if (d != null) d.tintoraData = value; } }
    public static SkinData SkinData { get => GameData()?.skinData; set { var d = GameData(); if (d != null) d.skinData = value; } }

    /// <summary>Whether the version the remote configuration announces (preference "version") is newer than this build.</summary>
    public static bool HaveNewVersion()
    {
        // The running version is also the second argument to GetString; if that comes back, the
        // texts match and the answer is false.
        string running = Application.version;
        return IsNewerVersion(Prefs.GetString("version", running), running);
    }

    /// <summary>
    /// Version numbers (two to four dot-separated non-negative integers) compare part by part, a
    /// missing part below any present one; when either text is no version number, any difference counts.
    /// </summary>
    internal static bool IsNewerVersion(string stored, string running)
    {
        if (TryParseVersion(stored, out var a) && TryParseVersion(running, out var b))
        {
            for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
            {
                // With equal leading parts the longer version is newer: "1.2.0" beats "1.2",
                // though the extra part is zero.
                if (i >= a.Length) return false;
                if (i >= b.Length) return true;
                // Parts compare as numbers, so "1.10" is newer than "1.9".
                if (a[i] != b[i]) return a[i] > b[i];
            }
            return false;
        }
        // "1" has too few parts to parse, so against "1.0" it counts as newer.
        return !string.Equals(stored, running, StringComparison.Ordinal);
    }

    static bool TryParseVersion(string text, out int[] parts)
    {
        parts = null;
        if (string.IsNullOrEmpty(text)) return false;
        var pieces = text.Split('.');
        if (pieces.Length < 2 || pieces.Length > 4) return false;
        var result = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (p.Length == 0) return false;
            foreach (char c in p) if (c < '0' || c > '9') return false;
            // Digits alone can still overflow: a part above 2147483647 makes the whole text no
            // version number.
            if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out result[i])) return false;
        }
        parts = result;
        return true;
    }
}
