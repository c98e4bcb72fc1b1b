/*
 * Gives LevelFile broken and valid JSON, once as text through Parse and once as files through
 * LoadFolder. Parse throws on a bad level, while LoadFolder logs the error and puts a skipped
 * entry in its place.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

public class LevelFileTests
{
    /// <summary>
    /// A small level that passes every check: its one spawner has a tank of the same colour.
    /// </summary>
    const string Good = """
    { "name": "ok", "spawns": [ { "colorId": 0, "amount": 3, "x": 0, "z": 0 } ],
      "tanks": [ { "colorId": 0, "x": 3, "z": 0 } ] }
    """;

    /// <summary>
    /// Several cases also lack a tank for their spawner's colour, yet the faulty spawner field must
    /// be reported.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{ "tanks": [] }""", "'spawns' is missing")]
    [InlineData("""{ "spawns": [ { "colorId": 0, "x": 0, "z": 0 } ], "tanks": [] }""", "'spawns[0].amount' is missing")]
    [InlineData("""{ "spawns": [ { "colorId": 9, "amount": 3, "x": 0, "z": 0 } ], "tanks": [] }""", "'spawns[0].colorId' is an unknown colour")]
    [InlineData("""{ "spawns": [ { "colorId": 0, "amount": -3, "x": 0, "z": 0 } ], "tanks": [] }""", "'spawns[0].amount' is negative")]
    [InlineData("""{ "spawns": [ { "colorId": 0, "amount": 3, "x": 0, "z": 0 } ], "tanks": [ { "colorId": 1, "x": 0, "z": 0 } ] }""", "no tank for colour 0")]
    [InlineData("""{ "spawns": [ { "colorId": 0, "amount": "3", "x": 0, "z": 0 } ], "tanks": [] }""", "'spawns[0].amount' must be a whole number")]
    public void BadFilesNameTheFileAndTheField(string json, string expected)
    {
        // Assert.Throws accepts this exact type only, so a raw JSON exception would fail the first
        // case.
        var e = Assert.Throws<LevelFile.LevelFileException>(() => LevelFile.Parse("level_009.json", json, 8, 2));
        Assert.StartsWith("level_009.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AFolderWithABadFileStillLoadsTheRest()
    {
        using var w = new TestWorld();
        var dir = Path.Combine(w.dataDir, "levels");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "level_001.json"), Good);
        // Valid JSON, but an array where a level object is expected.
        File.WriteAllText(Path.Combine(dir, "level_002.json"), "[]");
        File.WriteAllText(Path.Combine(dir, "level_003.json"), Good.Replace("\"ok\"", "\"third\""));
        var list = LevelFile.LoadFolder(dir, 8, 2);
        // The bad file keeps its slot, so the third level is still the third.
        Assert.Equal(new[] { "ok", "level_002 (skipped)", "third" }, list.Select(l => l.name));
        Assert.True(LevelFile.IsSkipped(list[1]));
        Assert.True(Log.Contains("level_002.json", LogLevel.Error));
    }
}
