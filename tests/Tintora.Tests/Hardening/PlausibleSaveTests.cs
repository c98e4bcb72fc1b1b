/*
 * Writes a save that decodes without error but holds values that play cannot produce, then
 * launches the game on it twice: with the digest file present and with it deleted. Both launches
 * must fall back to the backup; the second must also name the value that gave the save away.
 */
using Tintora.Engine;
using Tintora.Tests.Save;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>Without the digest file, a save whose flipped bits still decode is refused when its values cannot come from play.</summary>
[AllowErrors("GameDataManager: GameData.bin is damaged")]
public class PlausibleSaveTests
{
    [Theory]
    [InlineData("negative gold", "gold -2147483013")]
    [InlineData("highest beyond the catalogue", "highestLevelIndex 1073741834 beyond the 10 levels of the record")]
    [InlineData("current beyond the highest", "levelIndex 7 beyond highestLevelIndex 5")]
    [InlineData("a won level above the highest", "level 5 won (One) with highestLevelIndex 5")]
    public void ValuesNoPlayLeadsToAreRefusedWithoutTheDigestAndTheBackupPlays(string flip, string reason)
    {
        using var w = new SaveWorld();
        var m = w.Launch();
        // Levels 0 to 4 are won and level 5 is the highest reached but not yet won, so wins belong
        // strictly below highestLevelIndex. Each case below breaks one such rule.
        m.data.tintoraData = new GameplayData
        {
            levelIndex = 5, highestLevelIndex = 5,
            levelResults = Enumerable.Range(0, 10).Select(i => i < 5 ? LevelResult.One : LevelResult.Zero).ToList(),
        };
        m.data.gold = 600;
        Assert.True(m.SaveGameData());
        m.data.gold = 700;
        // The second save leaves 700 in the main file and the first save's 600 in the backup, so
        // the gold shows which file was loaded.
        Assert.True(m.SaveGameData());

        var d = GameDataFile.Read(File.ReadAllBytes(w.SavePath));
        var t = d.tintoraData;
        switch (flip)
        {
            case "negative gold": d.gold = -2147483013; break;
            case "highest beyond the catalogue": t.highestLevelIndex = 1073741834; break;
            case "current beyond the highest": t.levelIndex = 7; break;
            case "a won level above the highest": t.levelResults[5] = LevelResult.One; break;
        }
        using (var f = File.Create(w.SavePath)) GameDataFile.Write(d, f);

        // The digest file names the bytes the game wrote: with it, the same record is refused as not ours.
        w.Launch();
        Assert.Equal(600, GetGameData.Gold);

        // The launch above has already dealt with the bad file, so the same record is written
        // again before the digest is removed.
        using (var f = File.Create(w.SavePath)) GameDataFile.Write(d, f);
        File.Delete(w.DigestPath);
        w.Launch();
        Assert.True(Log.Contains($"GameDataManager: GameData.bin is damaged ({reason} cannot come from play)", LogLevel.Error), string.Join("\n", Log.Entries.Select(e => e.text)));
        Assert.Equal(600, GetGameData.Gold);
        Assert.Equal(5, GetGameData.TintoraData.highestLevelIndex);
    }
}
