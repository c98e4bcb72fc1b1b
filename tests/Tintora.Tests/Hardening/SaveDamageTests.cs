/*
 * Checks which damaged saves are recognised, and which file a launch or a save keeps afterwards.
 * Some tests alter bytes or values in memory and expect GameDataFile.Read to throw
 * InvalidDataException. The others use SaveWorld to save, change the files on disk and launch
 * again. LaunchAndSave(600, 700) leaves 700 in the save and 600 in the backup, so the gold found
 * after a launch tells which file was used.
 */
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using Tintora.Engine;
using Tintora.Tests.Save;
using Xunit;
using M = Tintora.Tests.Save.Mirrors;

namespace Tintora.Tests.Hardening;

/// <summary>Damage that still decodes is told apart from the game's own file, and never costs the last good one.</summary>
[AllowErrors("GameDataManager: ", "System.IO.", "System.UnauthorizedAccessException")]
public class SaveDamageTests
{
    /// <summary>
    /// Distinctive values whose four bytes can be searched for in the written file. GoldMarker, for
    /// example, is stored low byte first as 0D 0C 0B 0A.
    /// </summary>
    const int InterShowMarker = 0x3C2B1A09, RequireMarker = 0x00C0FFEE, LevelMarker = 0x000ABCDE, GoldMarker = 0x0A0B0C0D;

    /// <summary>
    /// A full sample with markers next to the fields to be damaged. wasRate is set to false so that
    /// its byte is known to be 0 before the flip.
    /// </summary>
    static GameData Marked()
    {
        var d = SaveSamples.Make("full");
        d.interShowCount = InterShowMarker;
        d.wasRate = false;
        d.dailyMissions[0].requireAmount = RequireMarker;
        d.tintoraData.levelIndex = d.tintoraData.highestLevelIndex = LevelMarker;
        d.gold = GoldMarker;
        return d;
    }

    static byte[] Bytes(GameData d)
    {
        var ms = new MemoryStream();
        GameDataFile.Write(d, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Returns the first match. The assertion matters because an index of -1 plus an offset would
    /// quietly damage some unrelated byte.
    /// </summary>
    static int Find(byte[] hay, byte[] needle)
    {
        int at = hay.AsSpan().IndexOf(needle);
        Assert.True(at >= 0, "marker not found");
        return at;
    }

    static int FindInt(byte[] hay, int value) => Find(hay, BitConverter.GetBytes(value));

    /// <summary>One flipped bit at a place that decodes to something that looks like a record.</summary>
    static byte[] Damaged(string where)
    {
        var b = Bytes(Marked());
        switch (where)
        {
            case "the name tintoraData":
                // The name has 11 letters, so offset 10 is the last one: 'a' is 0x61, and flipping
                // its lowest bit gives 0x60, the backtick.
                b[Find(b, Encoding.ASCII.GetBytes("tintoraData")) + 10] ^= 1; // tintoraDat`
                break;
            case "a bool byte":
                // Four bytes past the start of the marker is the next field. 2 is neither of the
                // values a bool is stored as.
                b[FindInt(b, InterShowMarker) + 4] ^= 2; // wasRate: 0 becomes 2
                break;
            case "a mission type":
                // The mission type is the int just before the marker, so its low byte is 4 bytes
                // back, and 2 ^ 8 is 10.
                b[FindInt(b, RequireMarker) - 4] ^= 8; // PassLevel (2) becomes 10
                break;
            case "a level result":
                // The pattern is three consecutive ints, 1, 3 and 2, low byte first. Offset 4 is
                // the low byte of the 3, and 3 ^ 4 is 7.
                b[Find(b, new byte[] { 1, 0, 0, 0, 3, 0, 0, 0, 2, 0, 0, 0 }) + 4] ^= 4; // Three becomes 7
                break;
            case "the sign of levelIndex":
                // Offset 3 is the highest byte of the int, so 0x000ABCDE becomes 0x800ABCDE, a
                // negative number.
                b[FindInt(b, LevelMarker) + 3] ^= 0x80;
                break;
            default:
                throw new ArgumentException(where);
        }
        return b;
    }

    [Theory]
    [InlineData("the name tintoraData")]
    [InlineData("a bool byte")]
    [InlineData("a mission type")]
    [InlineData("a level result")]
    [InlineData("the sign of levelIndex")]
    public void AFlipThatStillDecodesIsDamageEvenWithoutTheDigestFile(string where)
    {
        // The undamaged bytes must read first, otherwise the throw below could come from the
        // markers and not from the flip.
        Assert.NotNull(GameDataFile.Read(Bytes(Marked())));
        Assert.Throws<InvalidDataException>(() => GameDataFile.Read(Damaged(where)));
    }

    [Theory]
    [InlineData("a mission type")]
    [InlineData("a level result")]
    [InlineData("a negative level index")]
    [InlineData("a bar beyond full")]
    public void AFileOfAnotherWriterWithImpossibleValuesIsDamage(string what)
    {
        var d = SaveSamples.Make("full");
        var mirror = SaveSamples.ToMirror(d);
        switch (what)
        {
            case "a mission type": mirror.dailyMissions[1].missionType = (M.DailyMissionType)17; break;
            case "a level result": mirror.tintoraData.levelResults[2] = (M.LevelResult)9; break;
            case "a negative level index": mirror.tintoraData.levelIndex = -5; break;
            // NaN makes every ordered comparison false, so a check that only asks "below 0 or
            // above full" would let it through.
            case "a bar beyond full": mirror.newSkinPercent = float.NaN; break;
        }
        var ms = new MemoryStream();
        // Serialised straight from the mirror types, without GameDataFile.Write, so the stream is
        // well formed and only the one value is wrong.
        new BinaryFormatter { Binder = new M.MirrorBinder() }.Serialize(ms, mirror);
        Assert.Throws<InvalidDataException>(() => GameDataFile.Read(ms.ToArray()));
    }

    [Theory]
    [InlineData(true, 600)]   // the digest file tells the changed gold from ours: the backup is used
    [InlineData(false, GoldMarker ^ 1)] // without it, a changed plain value passes the format's checks
    public void TheDigestFileTellsAChangedValueFromTheGamesOwn(bool keepDigestFile, int goldAfter)
    {
        using var w = new SaveWorld();
        w.LaunchAndSave(600, GoldMarker);
        var b = File.ReadAllBytes(w.SavePath);
        // FindInt points at the low byte, so the gold changes from 0x0A0B0C0D to 0x0A0B0C0C, the
        // GoldMarker ^ 1 of the second row.
        b[FindInt(b, GoldMarker)] ^= 1;
        File.WriteAllBytes(w.SavePath, b);
        if (!keepDigestFile) File.Delete(w.DigestPath);

        w.Launch();
        Assert.False(GameDataManager.isNewUser);
        Assert.Equal(goldAfter, GetGameData.Gold);
        Assert.Equal(keepDigestFile, File.Exists(w.SavePath + ".damaged"));
        if (keepDigestFile)
        {
            Assert.True(Log.Contains("does not match the digests", LogLevel.Error));
            Assert.Equal(600, SaveWorld.GoldIn(w.BackupPath)); // the damaged file never became the backup
        }
    }

    [Fact]
    public void ADamagedDigestFileFallsBackToTheFormatsChecks()
    {
        using var w = new SaveWorld();
        w.LaunchAndSave(600, 700);
        var sum = File.ReadAllBytes(w.DigestPath);
        // Only the digest file is damaged. The save is intact, so it has to load its 700 and must
        // not be set aside as damaged.
        sum[30] ^= 1;
        File.WriteAllBytes(w.DigestPath, sum);
        w.Launch();
        Assert.Equal(700, GetGameData.Gold);
        Assert.True(Log.Contains("digest file is not usable", LogLevel.Warning));
        Assert.False(File.Exists(w.SavePath + ".damaged"));
    }

    [Theory]
    [InlineData("temporary file written", 700)]
    [InlineData("digests written", 700)]
    [InlineData("swapped", 800)]
    public void ACrashAtAnyStepOfASaveLeavesFilesThatAgree(string crashAfter, int goldAfter)
    {
        using var w = new SaveWorld();
        var m = w.LaunchAndSave(600, 700);
        m.data.gold = 800;
        // The exception ends the save right after the named step. Before the swap the old save
        // with 700 is still in place; after it the new one with 800 is.
        GameDataManager.onSaveStep = step => { if (step == crashAfter) throw new IOException("power cut"); };
        m.SaveGameData();
        // The process dies here: whatever is on the disk is what the next launch finds.
        Log.Clear();
        w.Launch();
        Assert.Equal(goldAfter, GetGameData.Gold);
        Assert.False(Log.Contains("damaged"));
        Assert.Empty(Directory.GetFiles(w.dir, "*.damaged*"));

        // And the save after it keeps a backup that agrees too.
        GetGameData.Gold = 900;
        Assert.True(GameDataManager.instance.SaveGameData());
        // Three junk bytes make the save unreadable, so this launch has to use the backup. That
        // holds the gold from before the last save, goldAfter, and not 900.
        File.WriteAllBytes(w.SavePath, new byte[] { 0, 1, 2 });
        w.Launch();
        Assert.Equal(goldAfter, GetGameData.Gold);
    }

    [Fact]
    public void AFileInPlaceThatIsNotOursNeverBecomesTheBackup()
    {
        using var w = new SaveWorld();
        var m = w.LaunchAndSave(600, 700);
        // Something else writes a well-formed save over ours while the game runs.
        var stranger = Marked();
        // The stranger's file decodes properly, so only the comparison with what the game itself
        // wrote can tell it apart. The next save must set it aside, leaving the backup at 600.
        File.WriteAllBytes(w.SavePath, Bytes(stranger));
        m.data.gold = 800;
        Assert.True(m.SaveGameData());
        Assert.Equal(800, SaveWorld.GoldIn(w.SavePath));
        Assert.Equal(600, SaveWorld.GoldIn(w.BackupPath));
        Assert.Equal(GoldMarker, SaveWorld.GoldIn(w.SavePath + ".damaged"));
    }

    [Theory]
    [InlineData("GameData.bin", 600)]     // play goes on from the backup
    [InlineData("GameData.bin.bak", 500)] // the save is damaged too: a new record, still nothing written over
    public void AFileThatMayNotBeReadIsReportedAndNeverWrittenOver(string locked, int goldAfter)
    {
        using var w = new SaveWorld();
        w.LaunchAndSave(600, 700);
        string lockedPath = Path.Combine(w.dir, locked);
        // The backup is only needed when the save fails, so the save is damaged too. With neither
        // file usable the launch starts a new record, whose gold is 500.
        if (locked.EndsWith(".bak", StringComparison.Ordinal)) File.WriteAllBytes(w.SavePath, new byte[] { 1, 2, 3 });
        var before = File.ReadAllBytes(lockedPath);
        using var world = new TestWorld(dataDir: w.dir);
        // Stands for a file without read permission by throwing for that one path. The manager is
        // created by hand below so that this is in place before OnStart reads.
        GameDataManager.readSaveFile = path => path == lockedPath ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : File.ReadAllBytes(path);
        var m = new Node("GameDataManager").AddComponent<GameDataManager>();
        m.OnStart();

        Assert.True(Log.Contains($"{locked} may not be read (permission denied", LogLevel.Error));
        Assert.False(File.Exists(lockedPath + ".damaged"));
        Assert.Equal(goldAfter, m.data.gold);
        Assert.Equal(SaveProblem.SaveUnreadable, m.saveProblem);
        m.data.gold = 5;
        // Saving is refused for as long as a file could not be read, since writing could destroy
        // progress that is still in it. The bytes are compared to prove it.
        Assert.False(m.SaveGameData());
        Assert.Equal(before, File.ReadAllBytes(lockedPath));
    }
}
