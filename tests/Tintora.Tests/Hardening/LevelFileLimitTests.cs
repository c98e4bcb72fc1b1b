/*
 * Holds level files to their limits, from one file's text up to the running game. LevelFile.Parse
 * must refuse an unplayable level with a reason that names the file, while LoadFolder turns a bad
 * file into a skipped entry that keeps its place in the list. The last test shows why the place
 * matters: the game steps over the skipped entry and later levels keep their index.
 */
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>A level file can neither stop the game nor move the levels after it.</summary>
public class LevelFileLimitTests
{
    /// <summary>
    /// The doubled dollar sign makes {{ }} the placeholders, so single braces stay plain JSON.
    /// </summary>
    static string Level(string spawns, string tanks) => $$"""{ "name": "t", "spawns": [ {{spawns}} ], "tanks": [ {{tanks}} ] }""";
    const string Tank0 = """{ "colorId": 0, "x": 3, "z": 0 }""";

    /// <summary>
    /// Each row breaks one rule and leaves the rest valid. The bean limit counts the spawners
    /// together: 300 + 101 = 401 is one too many, though neither amount alone is over 400. The
    /// level parsed at the end makes 200 + 200 = 400, exactly the limit, and must pass.
    /// </summary>
    [Theory]
    [InlineData("""{ "colorId": 0, "amount": 0, "x": 0, "z": 0 }""", Tank0, "makes no beans")]
    [InlineData("""{ "colorId": 0, "amount": 300, "x": 0, "z": 0 }, { "colorId": 0, "amount": 101, "x": 1, "z": 0 }""", Tank0, "makes 401 beans in all; a level holds at most 400")]
    [InlineData("""{ "colorId": 0, "amount": 5, "x": 0, "z": 0 }""", """{ "colorId": 0, "x": 5.2, "z": 0 }""", "'tanks[0]' reaches off the tray")]
    [InlineData("""{ "colorId": 0, "amount": 5, "x": 0, "z": 0 }""", """{ "colorId": 0, "x": 0, "z": 4.4, "width": 2, "depth": 2, "rotation": 45 }""", "'tanks[0]' reaches off the tray")]
    [InlineData("""{ "colorId": 0, "amount": 5, "x": 40, "z": 0 }""", Tank0, "'spawns[0]' is off the tray")]
    public void LevelsThatCannotBePlayedAreRefusedWithTheReason(string spawns, string tanks, string expected)
    {
        var e = Assert.Throws<LevelFile.LevelFileException>(() => LevelFile.Parse("level_007.json", Level(spawns, tanks), 8, 2));
        Assert.StartsWith("level_007.json: ", e.Message);
        Assert.Contains(expected, e.Message);
        // The same level within the limits is fine.
        Assert.NotNull(LevelFile.Parse("level_007.json", Level("""{ "colorId": 0, "amount": 200, "x": 0, "z": 0 }, { "colorId": 0, "amount": 200, "x": 1, "z": 0 }""", Tank0), 8, 2));
    }

    [Theory]
    [InlineData("tanks", LevelFile.MaxTanksPerLevel)]
    [InlineData("spawns", LevelFile.MaxSpawnersPerLevel)]
    public void ALevelHasAtMostSoManyTanksAndSpawners(string field, int most)
    {
        // Small and all on the tray, so only the count can be wrong.
        string Many(int n) => string.Join(", ", Enumerable.Range(0, n).Select(i => field == "tanks"
            ? """{ "colorId": 0, "x": 0, "z": 0, "width": 0.5, "depth": 0.5 }"""
            : """{ "colorId": 0, "amount": 1, "x": 0, "z": 0 }"""));
        // Only the list under test grows; the other keeps one valid entry, so the count is the one
        // thing that can be refused.
        string Make(int n) => field == "tanks" ? Level("""{ "colorId": 0, "amount": 3, "x": 0, "z": 0 }""", Many(n)) : Level(Many(n), Tank0);
        Assert.NotNull(LevelFile.Parse("level_008.json", Make(most), 8, 2));
        // The full count of 3602 must appear in the message, so counting may not stop at the
        // limit.
        var e = Assert.Throws<LevelFile.LevelFileException>(() => LevelFile.Parse("level_008.json", Make(3602), 8, 2));
        Assert.Equal($"level_008.json: field '{field}' has 3602 {(field == "tanks" ? "tanks" : "spawners")}; a level has at most {most}", e.Message);
    }

    [Fact]
    [AllowErrors("System.UnauthorizedAccessException: Access to the path")]
    public void UnreadableAndOversizedFilesAreSkippedInTheirSlots()
    {
        using var w = new TestWorld();
        var dir = Path.Combine(w.dataDir, "levels");
        Directory.CreateDirectory(dir);
        string good = Level("""{ "colorId": 0, "amount": 3, "x": 0, "z": 0 }""", Tank0);
        File.WriteAllText(Path.Combine(dir, "level_001.json"), good);
        File.WriteAllText(Path.Combine(dir, "level_002.json"), good);
        // Trailing spaces are legal JSON, so only the size is wrong: the level's own length plus
        // MaxFileBytes is over the limit.
        File.WriteAllText(Path.Combine(dir, "level_003.json"), good + new string(' ', LevelFile.MaxFileBytes));
        // The changed name proves below that slot 3 holds this file and not a neighbour that moved
        // up.
        File.WriteAllText(Path.Combine(dir, "level_004.json"), good.Replace("\"t\"", "\"fourth\""));
        string locked = Path.Combine(dir, "level_002.json");
        List<LevelDefinition> list;
        // The hook stands in for a file without read permission. Returning null for other paths
        // leaves them to the normal read. It is static, so the finally block must clear it or
        // later tests would inherit it.
        LevelFile.readFile = path => path == locked ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : null;
        try { list = LevelFile.LoadFolder(dir, 8, 2); }
        finally { LevelFile.readFile = null; }
        Assert.Equal(4, list.Count);
        // Four files give four entries, with the two bad ones skipped at indexes 1 and 2.
        Assert.Equal(new[] { false, true, true, false }, list.Select(LevelFile.IsSkipped));
        Assert.Equal("fourth", list[3].name);
        Assert.True(Log.Contains("level skipped: level_002.json: may not be read", LogLevel.Error));
        Assert.True(Log.Contains("level skipped: level_003.json: ", LogLevel.Error));
        Assert.True(Log.Contains("larger than a level file can be", LogLevel.Error));
    }

    [Fact]
    public void APlayerWhoseLevelWasSkippedGoesOnWithTheNextOne()
    {
        // Index 1 is the skipped level, and only the level at index 2 is given colours 2 and 3, so
        // the colour check below shows which level was really built.
        var levels = new List<LevelDefinition> { Levels.Simple(), LevelFile.Skipped("level_002.json"), Levels.Simple(new[] { 2, 3 }) };
        using var g = new GameWorld(levels);
        Assert.True(g.gc.CreateLevel_Tintora(1));
        Assert.Equal(2, GetGameData.TintoraData.levelIndex);
        Assert.Contains(2, g.map.beanSpawns.Select(s => s.colorId));
        Assert.True(Log.Contains("level 1 was skipped at loading; playing level 2 instead", LogLevel.Warning));
        // One random draw could miss index 1 by luck, so the draw is repeated.
        for (int i = 0; i < 50; i++) Assert.NotEqual(1, LevelManager.instance.GetRandomLevelIndex());
    }
}
