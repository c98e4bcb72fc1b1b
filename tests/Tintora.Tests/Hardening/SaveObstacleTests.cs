/*
 * Checks that saves go through when a folder or symbolic link occupies one of the names the save
 * uses. Each case first makes ordinary files with LaunchAndSave, puts the obstacle in place, then
 * saves or launches and reads the gold back. Folders must survive under another name, and the
 * target of a link must stay as it was.
 */
using Tintora.Engine;
using Tintora.Tests.Save;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>Whatever sits where the save's files go is moved aside or removed, never written through.</summary>
[AllowErrors("GameDataManager: ", "System.IO.", "System.UnauthorizedAccessException")]
public class SaveObstacleTests
{
    [Theory]
    [InlineData("GameData.bin", "folder")]
    [InlineData("GameData.bin.bak", "folder")]
    [InlineData("GameData.bin.tmp", "folder")]
    [InlineData("GameData.bin.sum", "folder")]
    [InlineData("GameData.bin.tmp", "link")]
    [InlineData("GameData.bin.sum.tmp", "link")]
    [InlineData("GameData.bin.tmp", "dangling link")]
    public void ThingsInTheWayDoNotStopSavesOrGetWrittenThrough(string name, string kind)
    {
        using var w = new SaveWorld();
        var m = w.LaunchAndSave(600, 700);
        string path = Path.Combine(w.dir, name);
        // Placed beside the save folder and not in it, so the link leads out of the game's own
        // directory.
        string outside = Path.Combine(w.dir, "..", "tintora-outside-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Frees the name when the earlier saves left a file there.
            if (File.Exists(path)) File.Delete(path);
            switch (kind)
            {
                case "folder":
                    // The subfolder makes the obstacle non-empty and lets the test recognise it
                    // after it has been moved.
                    Directory.CreateDirectory(Path.Combine(path, "inside"));
                    break;
                case "link":
                    File.WriteAllText(outside, "someone else's file");
                    File.CreateSymbolicLink(path, outside);
                    break;
                case "dangling link":
                    // The target is never created, so if it exists later the save wrote through
                    // the link.
                    File.CreateSymbolicLink(path, outside);
                    break;
            }

            // Two saves, 800 and then 900: the first meets the obstacle, and the second shows that
            // the way stays clear.
            for (int gold = 800; gold <= 900; gold += 100)
            {
                m.data.gold = gold;
                Assert.True(m.SaveGameData(), $"save of {gold}");
            }
            if (kind == "link") Assert.Equal("someone else's file", File.ReadAllText(outside));
            if (kind == "dangling link") Assert.False(File.Exists(outside));
            // Exactly one folder named after the obstacle with a further suffix may hold the
            // subfolder, so it was moved whole and only once.
            if (kind == "folder") Assert.Single(Directory.GetDirectories(w.dir, name + ".*"), d => Directory.Exists(Path.Combine(d, "inside")));

            w.Launch();
            Assert.Equal(900, GetGameData.Gold);
            Assert.False(Log.Contains("is damaged"));
        }
        finally
        {
            if (File.Exists(outside)) File.Delete(outside);
        }
    }

    [Fact]
    public void ASaveThatIsAFolderAtLaunchIsMovedAsideAndTheBackupGoesOn()
    {
        using var w = new SaveWorld();
        w.LaunchAndSave(600, 700);
        File.Delete(w.SavePath);
        Directory.CreateDirectory(w.SavePath);
        w.Launch();
        // 600 is the backup's gold, as the save with 700 was deleted to make room for the folder.
        Assert.Equal(600, GetGameData.Gold);
        Assert.True(Log.Contains("GameData.bin is a folder", LogLevel.Error));
        Assert.True(Directory.Exists(w.SavePath + ".damaged"));
        // File.Exists is false for a folder, so this shows that the launch put a real file back
        // under the save's name.
        Assert.True(File.Exists(w.SavePath));

        // Session after session, saves go through again.
        GetGameData.Gold = 1000;
        Assert.True(GameDataManager.instance.SaveGameData());
        w.Launch();
        Assert.Equal(1000, GetGameData.Gold);
    }
}
