/*
 * Covers the folder of levels a player has made: listing it, saving into it, and what winning such
 * a level pays and leaves alone. The file tests work in temporary folders, a second one standing
 * for the world outside, and delete both even when an assertion fails. The gold test passes its
 * own dates, so the daily cap doesn't hang on the clock. The last test plays a level to its end in
 * a full game and compares the saved progress before and after.
 */
using System.Diagnostics;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Editor;

public class PlayerLevelsTests
{
    /// <summary>
    /// Only makes up a unique path; a caller that needs the folder to exist has to create it.
    /// </summary>
    static string TempFolder() => Path.Combine(Path.GetTempPath(), "tintora-levels-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void HostileAndDamagedFilesInTheLevelsFolderAreSkippedWithTheirReason()
    {
        string folder = TempFolder();
        string outside = TempFolder();
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(outside);
        try
        {
            PlayerLevels.Save(OwnLevelFixture.Level("Good One"), null, folder);
            File.WriteAllText(Path.Combine(folder, "broken.json"), "{ \"name\": \"half\", \"spawns\": [ ");
            // Valid JSON whose name alone fills the byte limit. The 11 characters around it push
            // the file over, so size is the only thing wrong with it.
            File.WriteAllText(Path.Combine(folder, "huge.json"), "{\"name\":\"" + new string('x', LevelFile.MaxFileBytes) + "\"}");
            var seven = OwnLevelFixture.Level("Seven");
            seven.spawns.Clear(); seven.tanks.Clear();
            // One colour more than the six a level may have, placed in a ring as well-spaced pairs
            // of spawner and tank.
            for (int c = 0; c < 7; c++)
            {
                float a = c * MathF.PI * 2 / 7;
                seven.spawns.Add(new SpawnDefinition { colorId = c, amount = 3, x = 0.8f * MathF.Sin(a), z = 0.8f * MathF.Cos(a) });
                seven.tanks.Add(new TankDefinition { colorId = c, x = 4f * MathF.Sin(a), z = 4f * MathF.Cos(a), width = 1.2f, depth = 1.2f });
            }
            File.WriteAllText(Path.Combine(folder, "seven.json"), LevelFileWriter.ToJson(seven));
            // A link out of the folder, to a level that would pass: still refused, it is not a file of the folder.
            string target = Path.Combine(outside, "elsewhere.json");
            File.WriteAllText(target, LevelFileWriter.ToJson(OwnLevelFixture.Level("Elsewhere")));
            File.CreateSymbolicLink(Path.Combine(folder, "link.json"), target);
            // A directory with a level file's ending. It is missing from the expected names below,
            // so it must be left out and not listed as skipped.
            Directory.CreateDirectory(Path.Combine(folder, "folder.json"));
            // A pipe nobody writes to: reading it must not wait.
            string fifo = Path.Combine(folder, "pipe.json");
            using (var mk = Process.Start("mkfifo", fifo)) mk.WaitForExit();
            // File.Exists is true for a pipe as well, so existence alone doesn't show that a name
            // can be read without waiting.
            Assert.True(File.Exists(fifo));

            var watch = Stopwatch.StartNew();
            var list = PlayerLevels.List(folder);
            Assert.True(watch.Elapsed.TotalSeconds < 5, "listing waited on a file");
            var byFile = list.ToDictionary(e => e.file);
            // Refused files stay in the list beside the good one, each with a reason. Sorting by
            // ordinal keeps the comparison independent of the listing's order and of the machine's
            // culture.
            Assert.Equal(new[] { "broken.json", "good-one.json", "huge.json", "link.json", "pipe.json", "seven.json" }, byFile.Keys.OrderBy(k => k, StringComparer.Ordinal));
            Assert.True(byFile["good-one.json"].playable);
            Assert.Equal("Good One", byFile["good-one.json"].level.name);
            // Two texts are checked for a refused file: detail holds the technical reason, skipped
            // the sentence for the player, taken from the game's texts.
            Assert.Contains("not valid JSON", byFile["broken.json"].detail);
            Assert.Equal(GameTexts.MyLevelsDamaged.value, byFile["broken.json"].skipped);
            Assert.Contains("larger than a level file can be", byFile["huge.json"].detail);
            Assert.Equal(GameTexts.MyLevelsTooLarge.value, byFile["huge.json"].skipped);
            Assert.Contains("link", byFile["link.json"].detail);
            Assert.Equal(GameTexts.MyLevelsNotAFile.value, byFile["link.json"].skipped);
            Assert.Contains("pipe", byFile["pipe.json"].detail);
            Assert.Equal(GameTexts.MyLevelsNotAFile.value, byFile["pipe.json"].skipped);
            Assert.False(byFile["seven.json"].playable);
            // Here a is the number of colours found and b the number allowed, so the listing uses
            // the same sentence as the editor's rule.
            Assert.Equal(new LevelProblem { rule = LevelRule.TooManyColours, a = 7, b = 6 }.PlayerText, byFile["seven.json"].skipped);
        }
        finally
        {
            // Deleting a folder recursively removes a link in it without following it, so the
            // outside folder needs its own delete.
            Directory.Delete(folder, true);
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void SavingNeverWritesThroughALinkAndNamesComeFromTheLevelName()
    {
        string folder = TempFolder();
        string outside = TempFolder();
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(outside);
        try
        {
            string victim = Path.Combine(outside, "victim.txt");
            File.WriteAllText(victim, "keep me");
            // The link takes the very name the next save would choose, which forces that save to
            // decide what to do with a name already in use.
            File.CreateSymbolicLink(Path.Combine(folder, "etc-passwd.json"), victim);
            string name = PlayerLevels.Save(OwnLevelFixture.Level("../../etc/passwd"), null, folder);
            // Dots and slashes don't survive into the file name: "../../etc/passwd" becomes
            // etc-passwd, and as that is taken, -2 is added.
            Assert.Equal("etc-passwd-2.json", name);
            // Saving over a file the editor opened replaces the link itself, not what it points at.
            PlayerLevels.Save(OwnLevelFixture.Level("again"), "etc-passwd.json", folder);
            Assert.Equal("keep me", File.ReadAllText(victim));
            // The victim's text is no level, so a playable read shows that the name no longer
            // leads to it.
            Assert.True(PlayerLevels.Read(Path.Combine(folder, "etc-passwd.json")).playable);
        }
        finally
        {
            Directory.Delete(folder, true);
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void GoldFromOwnLevelsIsOncePerProvenLevelAndCappedADay()
    {
        using var w = new TestWorld();
        var day = new DateTime(2026, 3, 1, 10, 0, 0);
        // The key is made from the level, and here the levels differ by name, so each index stands
        // for its own record.
        string Key(int i) => PlayerLevels.Key(OwnLevelFixture.Level("Level " + i));
        // Nothing has been proven yet, so a win pays nothing.
        Assert.Equal(0, PlayerLevels.GoldForWin(Key(0), day));
        for (int i = 0; i < 7; i++) PlayerLevels.RecordProof(Key(i), 5, 5);
        // Four wins of five is not a proof; the record is there but must not pay.
        PlayerLevels.RecordProof(Key(9), 4, 5);
        Assert.Equal(0, PlayerLevels.GoldForWin(Key(9), day));
        Assert.Equal(PlayerLevels.GoldPerLevel, PlayerLevels.GoldForWin(Key(0), day));
        // A second win of the same level on the same day pays nothing.
        Assert.Equal(0, PlayerLevels.GoldForWin(Key(0), day));
        int paid = PlayerLevels.GoldPerLevel;
        for (int i = 1; i < 7; i++) paid += PlayerLevels.GoldForWin(Key(i), day);
        // Levels 0 to 4 use up the day's cap, so levels 5 and 6 add 0 to the sum although they are
        // proven.
        Assert.Equal(PlayerLevels.GoldPerDay, paid);
        // The two levels left unpaid by the cap pay on another day; the paid ones never again.
        Assert.Equal(2 * PlayerLevels.GoldPerLevel, PlayerLevels.GoldForWin(Key(5), day.AddDays(1)) + PlayerLevels.GoldForWin(Key(6), day.AddDays(1)));
        Assert.Equal(0, PlayerLevels.GoldForWin(Key(1), day.AddDays(1)));
    }

    [Fact]
    public void WinningAnOwnLevelLeavesTheAuthoredProgressAlone()
    {
        string data = TempFolder();
        GameWorld.WriteReturningPlayerSave(data, levelIndex: 4);
        // Eight levels, so the saved index 4 points at one that exists.
        var levels = Enumerable.Range(0, 8).Select(_ => Levels.Simple()).ToList();
        using var g = new GameWorld(levels, dataDir: data);
        g.Seconds(0.5f);
        var record = GetGameData.TintoraData;
        Assert.Equal(4, record.levelIndex);
        // Taken before the own level starts, since a win in the normal game could move these
        // values.
        float skin = GetGameData.NewSkinPercent;
        int gold = GoldManager.instance.GetGold();

        // Its spawner stands over its tank: the beans land sorted and the level is won as in play.
        var own = new LevelDefinition { name = "Self Sorting" };
        own.spawns.Add(new SpawnDefinition { colorId = 2, amount = 3, x = 3f, z = 0 });
        own.tanks.Add(new TankDefinition { colorId = 2, x = 3f, z = 0, width = 2.4f, depth = 2.4f });
        // Null means no ending yet, which keeps a lost level apart from one that never finished.
        bool? won = null;
        Assert.True(UILevelPlayPanel.instance.Play(own, (ok, _) => won = ok));
        Assert.True(g.Until(() => won != null, 30), "the own level never ended");
        Assert.True(won);
        Assert.Equal(4, record.levelIndex);
        Assert.Equal(4, record.highestLevelIndex);
        Assert.Equal(skin, GetGameData.NewSkinPercent);
        Assert.Equal(gold, GoldManager.instance.GetGold());
        // The normal game's ending must not be left running, and the own level's map must be gone.
        Assert.False(g.gc.isEnding);
        Assert.Null(g.gp.GetLevelMap());
    }
}
