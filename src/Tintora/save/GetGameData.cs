#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Static accessors over the live game record. Changes stay in memory until the next save.
/// Without a loaded record, reads give the type's default and a write is dropped with an error naming it.
/// </summary>
public static class GetGameData
{
    public static GameData? GameData() => GameDataManager.GetGameData();

    /// <summary>The record a setter writes to; with none loaded the write cannot land, and the log says which.</summary>
    static GameData? ForWrite(string member)
    {
        var d = GameData();
        if (d == null) Log.Error($"GetGameData.{member}: no game record is loaded (GameDataManager missing or not started); the write is dropped");
        return d;
    }

    public static string? Version { get => GameData()?.version; set { if (ForWrite(nameof(Version)) is { } d) d.version = value; } }
    public static bool MusicOn { get => GameData()?.musicOn ?? false; set { if (ForWrite(nameof(MusicOn)) is { } d) d.musicOn = value; } }
    public static bool SfxOn { get => GameData()?.sfxOn ?? false; set { if (ForWrite(nameof(SfxOn)) is { } d) d.sfxOn = value; } }
    public static bool VibrationOn { get => GameData()?.vibrationOn ?? false; set { if (ForWrite(nameof(VibrationOn)) is { } d) d.vibrationOn = value; } }
    public static bool HD { get => GameData()?.hd ?? false; set { if (ForWrite(nameof(HD)) is { } d) d.hd = value; } }
    public static bool UserReward { get => GameData()?.userReward ?? false; set { if (ForWrite(nameof(UserReward)) is { } d) d.userReward = value; } }
    public static int InterShowCount { get => GameData()?.interShowCount ?? 0; set { if (ForWrite(nameof(InterShowCount)) is { } d) d.interShowCount = value; } }
    public static bool WasRate { get => GameData()?.wasRate ?? false; set { if (ForWrite(nameof(WasRate)) is { } d) d.wasRate = value; } }
    public static int RateValue { get => GameData()?.rateValue ?? 0; set { if (ForWrite(nameof(RateValue)) is { } d) d.rateValue = value; } }
    public static int Gold { get => GameData()?.gold ?? 0; set { if (ForWrite(nameof(Gold)) is { } d) d.gold = value; } }
    public static float NewSkinPercent { get => GameData()?.newSkinPercent ?? 0f; set { if (ForWrite(nameof(NewSkinPercent)) is { } d) d.newSkinPercent = value; } }
    public static bool IsFirstRewardNewSkin { get => GameData()?.isFirstRewardNewSkin ?? false; set { if (ForWrite(nameof(IsFirstRewardNewSkin)) is { } d) d.isFirstRewardNewSkin = value; } }
    public static long DateTimeTicks_DailyMission { get => GameData()?.dateTimeTicks_DailyMission ?? 0; set { if (ForWrite(nameof(DateTimeTicks_DailyMission)) is { } d) d.dateTimeTicks_DailyMission = value; } }
    public static bool WasRewardCompletedMissionGift { get => GameData()?.wasRewardCompletedMissionGift ?? false; set { if (ForWrite(nameof(WasRewardCompletedMissionGift)) is { } d) d.wasRewardCompletedMissionGift = value; } }
    public static List<DailyMission>? DailyMissions { get => GameData()?.dailyMissions; set { if (ForWrite(nameof(DailyMissions)) is { } d) d.dailyMissions = value; } }
    public static GameplayData? TintoraData { get => GameData()?.tintoraData; set { if (ForWrite(nameof(TintoraData)) is { } d) d.tintoraData = value; } }
    public static SkinData? SkinData { get => GameData()?.skinData; set { if (ForWrite(nameof(SkinData)) is { } d) d.skinData = value; } }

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

    static bool TryParseVersion(string? text, [NotNullWhen(true)] out int[]? parts)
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
            if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out result[i])) return false;
        }
        parts = result;
        return true;
    }
}
