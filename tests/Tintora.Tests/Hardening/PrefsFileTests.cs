/*
 * Covers how preferences are read at start and written during play. A world opened on a folder
 * loads its prefs.json; a file that cannot be used goes to the next free .corrupt name and the run
 * begins with no keys. Later changes go to the file through a temporary one, either at once or
 * behind the game, and must arrive in the order they were made. Prefs is static, so the tests
 * reset its read hook and reopen the folder in a new world to see what was really stored.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>A preferences file that cannot be used is moved aside; the game starts with defaults and keeps every earlier bad file.</summary>
public class PrefsFileTests
{
    /// <summary>
    /// The first value only describes the row in the test's output; the switch goes by kind.
    /// </summary>
    [Theory]
    [InlineData("a duplicate key", "DuplicateKey")]
    [InlineData("not JSON", "NotJson")]
    [InlineData("may not be read", "Locked")]
    [InlineData("too large", "Huge")]
    [InlineData("a folder", "Folder")]
    public void ABadPreferencesFileNeitherStopsTheStartNorOverwritesAnEarlierOne(string what, string kind)
    {
        Assert.NotNull(what);
        string dir = Path.Combine(Path.GetTempPath(), "tintora-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prefs.json");
        try
        {
            // The first .corrupt name is already taken, so the new bad file has to move to
            // .corrupt.1.
            File.WriteAllText(path + ".corrupt", "an earlier bad file");
            switch (kind)
            {
                case "DuplicateKey": File.WriteAllText(path, """{ "version": "1.0.0", "version": "9.9.9" }"""); break;
                case "NotJson": File.WriteAllText(path, "{ \"version\": "); break;
                case "Locked":
                    File.WriteAllText(path, """{ "version": "1.0.0" }""");
                    Prefs.readFile = p => p == path ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : null;
                    break;
                // The padding is legal JSON, so the file is refused for its size alone.
                case "Huge": File.WriteAllText(path, "{ \"version\": \"1.0.0\" }" + new string(' ', Prefs.MaxFileBytes)); break;
                case "Folder": Directory.CreateDirectory(path); break;
            }

            using (var w = new TestWorld(dataDir: dir))
            {
                Assert.False(Prefs.HasKey("version"));
                Assert.True(Log.Contains("preferences file was unreadable", LogLevel.Warning));
                Prefs.SetString("version", "2.0.0");
            }
            // The hook must go before the second start, or the Locked row would be denied the good
            // file too.
            Prefs.readFile = null;
            Assert.Equal("an earlier bad file", File.ReadAllText(path + ".corrupt"));
            // In the Folder row it is a directory that was moved aside, so either kind counts.
            Assert.True(File.Exists(path + ".corrupt.1") || Directory.Exists(path + ".corrupt.1"));

            using (var w = new TestWorld(dataDir: dir))
                Assert.Equal("2.0.0", Prefs.GetString("version"));
        }
        finally
        {
            Prefs.readFile = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ALinkAtThePreferencesTemporaryFileIsNotWrittenThrough()
    {
        using var w = new TestWorld();
        string outside = Path.Combine(Path.GetTempPath(), "tintora-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "someone else's file");
        try
        {
            File.CreateSymbolicLink(Prefs.FilePath + ".tmp", outside);
            Prefs.SetInt("count", 3);
            Assert.Equal("someone else's file", File.ReadAllText(outside));
            // The link must not simply make the save fail: the value still has to reach the real
            // file.
            Assert.Contains("\"count\": 3", File.ReadAllText(Prefs.FilePath));
        }
        finally { File.Delete(outside); }
    }

    /// <summary>Written behind (the window): every change reaches the file in order, the newest last, and nothing is lost at the run's end.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(200)]
    public void ChangesWrittenBehindReachTheFileInOrder(int changes)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var w = new TestWorld(dataDir: dir))
            {
                Prefs.writeBehind = true;
                for (int i = 1; i <= changes; i++) Prefs.SetInt("count", i);
                Prefs.SetString("last", "yes");
                // Flush waits for the changes still queued; without it the file could be read too
                // early.
                Prefs.Flush();
                Assert.Contains($"\"count\": {changes}", File.ReadAllText(Prefs.FilePath!));
                Assert.Contains("\"last\": \"yes\"", File.ReadAllText(Prefs.FilePath!));
                // A change written at once after changes written behind is not overtaken by them.
                Prefs.SetInt("count", -1);
                // -1 is queued and -2 is written directly. If the queue were not emptied first, -1
                // could land last and be the value the next start reads.
                Prefs.writeBehind = false;
                Prefs.SetInt("count", -2);
                Assert.Contains("\"count\": -2", File.ReadAllText(Prefs.FilePath!));
            }
            using (var w = new TestWorld(dataDir: dir))
                Assert.Equal(-2, Prefs.GetInt("count"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
