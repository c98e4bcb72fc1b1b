using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Save;

/// <summary>A failed save or a damaged file never costs the player the last good save.</summary>
[AllowErrors("GameDataManager: ", "System.IO.", "System.UnauthorizedAccessException")]
public class SaveRecoveryTests
{
    [Theory]
    [InlineData("disk full half way", SaveProblem.DiskFull)]
    [InlineData("no permission to write", SaveProblem.NoPermission)]
    public void AFailedSaveLeavesTheLastGoodFile(string failure, SaveProblem problem)
    {
        using var w = new SaveWorld();
        var m = w.Launch();
        m.data.gold = 777;
        Assert.True(m.SaveGameData());

        m.data.gold = 888;
        if (failure == "disk full half way") GameDataManager.saveStreamFilter = s => new FailingStream(s, 40);
        else GameDataManager.saveStreamFilter = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        Log.Clear();

        Assert.False(m.SaveGameData());
        Assert.False(GameDataManager.isSaving);
        Assert.Equal(problem, m.saveProblem);
        Assert.True(Log.Contains("GameDataManager: save failed", LogLevel.Error));
        Assert.False(File.Exists(w.SavePath + ".tmp"));
        Assert.False(m.SaveGameData()); // tried again at the next save, and failing again

        GameDataManager.saveStreamFilter = null;
        Assert.True(File.Exists(w.SavePath));
        w.Launch();
        Assert.False(GameDataManager.isNewUser);
        Assert.Equal(777, GetGameData.Gold);
        Assert.False(Log.Contains("damaged"));

        // Once the disk takes writes again, the next save goes through and the problem is gone.
        var again = GameDataManager.instance;
        GameDataManager.saveStreamFilter = s => new FailingStream(s, 0);
        Assert.False(again.SaveGameData());
        GameDataManager.saveStreamFilter = null;
        GetGameData.Gold = 999;
        Assert.True(again.SaveGameData());
        Assert.Equal(SaveProblem.None, again.saveProblem);
        w.Launch();
        Assert.Equal(999, GetGameData.Gold);
    }

    [Fact]
    public void EachSaveKeepsThePreviousOneAsTheBackup()
    {
        using var w = new SaveWorld();
        w.LaunchAndSave(600, 700);
        Assert.Equal(700, SaveWorld.GoldIn(w.SavePath));
        Assert.Equal(600, SaveWorld.GoldIn(w.BackupPath));
    }

    [Fact]
    public void ASaveThatIsNotAGameRecordIsUnusable()
    {
        using var w = new SaveWorld();
        var progress = new MemoryStream();
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Serialize(progress, new List<int> { 1, 2, 3 });
        File.WriteAllBytes(w.SavePath, progress.ToArray());
        w.Launch();
        Assert.True(GameDataManager.isNewUser);
        Assert.True(File.Exists(w.SavePath + ".damaged"));
    }

    [Fact]
    public void ADamagedSaveFallsBackToTheBackupAndIsKept()
    {
        using var w = new SaveWorld();
        w.LaunchAndSave(600, 700);
        var good = File.ReadAllBytes(w.SavePath);
        var damaged = good[..(good.Length / 2)];
        File.WriteAllBytes(w.SavePath, damaged);

        w.Launch();
        Assert.False(GameDataManager.isNewUser);
        Assert.Equal(600, GetGameData.Gold);
        Assert.Equal(damaged, File.ReadAllBytes(w.SavePath + ".damaged"));
        Assert.True(Log.Contains("continuing from the backup", LogLevel.Warning));
        // A save is back in place at once, and the backup is still the good one.
        Assert.Equal(600, SaveWorld.GoldIn(w.SavePath));
        Assert.Equal(600, SaveWorld.GoldIn(w.BackupPath));

        // A second damaged save is kept beside the first.
        File.WriteAllBytes(w.SavePath, new byte[] { 1, 2, 3 });
        w.Launch();
        Assert.Equal(600, GetGameData.Gold);
        Assert.Equal(damaged, File.ReadAllBytes(w.SavePath + ".damaged"));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(w.SavePath + ".damaged.1"));
    }

    [Fact]
    public void WithoutAGoodBackupANewRecordStartsAndBothFilesAreKept()
    {
        using var w = new SaveWorld();
        File.WriteAllBytes(w.SavePath, new byte[] { 0, 1, 0, 0, 0 });
        File.WriteAllText(w.BackupPath, "not a save");
        w.Launch();
        Assert.True(GameDataManager.isNewUser);
        Assert.Equal(500, GetGameData.Gold);
        Assert.True(File.Exists(w.SavePath + ".damaged"));
        Assert.True(File.Exists(w.BackupPath + ".damaged"));
        Assert.Equal(500, SaveWorld.GoldIn(w.SavePath));
    }

    [Fact]
    public void AFileLargerThanASaveCanBeIsRefused()
    {
        using var w = new SaveWorld();
        w.LaunchAndSave(4242);
        var good = File.ReadAllBytes(w.SavePath);
        // A real save followed by padding: only the size gives it away.
        var big = new byte[GameDataFile.MaxFileBytes + 1];
        good.CopyTo(big, 0);
        File.WriteAllBytes(w.SavePath, big);
        w.Launch();
        Assert.True(Log.Contains("larger than a save can be", LogLevel.Error));
        Assert.Equal(500, GetGameData.Gold); // the backup from the first launch
    }

    [Fact]
    public void RandomDamageNeverEscapesTheLoader()
    {
        using var w = new SaveWorld();
        var m = w.Launch();
        m.data = SaveSamples.Make("full");
        Assert.True(m.SaveGameData());
        var good = File.ReadAllBytes(w.SavePath);
        File.Delete(w.BackupPath);
        // Without the digest file the format's own checks alone decide, which is what this explores.
        File.Delete(w.DigestPath);
        var rng = new Random(20240506);
        int loaded = 0;
        // The fresh record a failed load falls back to is not written here (a full disk on top of a
        // damaged file); that keeps thousands of rounds free of disk syncs.
        GameDataManager.saveStreamFilter = s => new FailingStream(s, 0);

        for (int i = 0; i < 3000; i++)
        {
            byte[] bytes = good.ToArray();
            if (rng.Next(3) == 0) bytes = bytes[..rng.Next(bytes.Length)];
            if (bytes.Length > 0)
                for (int flips = rng.Next(1, 4); flips > 0; flips--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));

            File.Delete(w.SavePath + ".damaged");
            File.WriteAllBytes(w.SavePath, bytes);
            m.data = null;

            Assert.True(m.LoadGameData());
            Assert.NotNull(m.data);
            if (!GameDataManager.isNewUser) loaded++;
            m.CheckGameData(10);
            Assert.True(m.data.tintoraData.levelResults.Count >= 10);
        }
        // Flips in values leave a readable file; flips in structure do not. Both must occur.
        Assert.InRange(loaded, 1, 2999);
    }
}
