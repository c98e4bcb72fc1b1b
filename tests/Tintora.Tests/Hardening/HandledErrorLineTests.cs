/*
 * Provokes two handled errors, a damaged save and a level file cut off in the middle, while both
 * the error stream and a log file are being recorded. The terminal must show each error as a line
 * with its reason and no stack frames, and the log file must hold the exception and its stack.
 * Echo is on just for the two loads.
 */
using Tintora.Engine;
using Tintora.Tests.Save;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>A handled error is one line on the terminal with its reason; its stack goes only to the log file.</summary>
[AllowErrors("GameDataManager: GameData.bin is damaged", "level skipped: ")]
[Xunit.Collection(SerialTests.Name)]
public class HandledErrorLineTests
{
    [Fact]
    public void ADamagedSaveAndASkippedLevelSayOneLineEachAndLeaveTheirStacksInTheLogFile()
    {
        using var w = new SaveWorld();
        w.LaunchAndSave(600, 700);
        string levels = Path.Combine(w.dir, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "level_001.json"), "{ \"name\": ");

        // The log file is attached before the errors happen, since it has to receive their stacks.
        var file = new LogFile(Path.Combine(w.dir, "logs")).Attach();
        var err = new StringWriter();
        var was = Console.Error;
        Console.SetError(err);
        try
        {
            new Node("Analytics").AddComponent<AnalyticsManager>().service = new LocalAnalyticsService(Path.Combine(w.dir, "analytics"), null);
            AnalyticsManager.instance.InitializeAnalytics();
            File.WriteAllText(w.SavePath, "garbage");
            // With the digest gone, the bytes are judged by decoding them, which gives the reason
            // "not an NRBF payload" expected below.
            File.Delete(w.DigestPath);
            Log.echo = true;
            w.manager.LoadGameData();
            LevelFile.LoadFolder(levels, 8, 2);
        }
        finally
        {
            Console.SetError(was);
            Log.echo = false;
            // The log is closed here, before its text is read back below.
            file.Dispose();
        }
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("[error] GameDataManager: GameData.bin is damaged (not an NRBF payload)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[error] level skipped: level_001.json: not valid JSON", StringComparison.Ordinal));
        // Stack frames are indented, as in "   at Tintora...", so the line is trimmed before the
        // test for "at ".
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        string log = File.ReadAllText(file.path);
        Assert.Contains("LogException: InvalidDataException: not an NRBF payload", log);
        Assert.Contains("   at Tintora.GameDataFile.", log);
    }
}
