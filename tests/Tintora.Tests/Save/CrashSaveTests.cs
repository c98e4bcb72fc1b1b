/*
 * Feeds different exceptions to Crash.Fail once CrashSave is installed, and checks whether a save
 * file appears. Whatever the outcome, the crash file must name the exception and the log must say
 * which way it went. The crash handler and the loaded flag are static, so they are put back
 * afterwards.
 */
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Save;

/// <summary>The save written on the way out after an error: only when it cannot make things worse.</summary>
// These tests raise errors on purpose to see where they go.
[AllowErrors("test: InvalidOperationException: a bean with no colour", "test: OutOfMemoryException", "test: NullReferenceException")]
[Xunit.Collection(SerialTests.Name)]
public class CrashSaveTests
{
    /// <summary>
    /// Really throws the exception, so that it carries the stack trace of the code it came from.
    /// The throw after the catch lies outside the try and is not swallowed.
    /// </summary>
    static Exception Caught(Action a)
    {
        try { a(); } catch (Exception e) { return e; }
        throw new InvalidOperationException("nothing was thrown");
    }


    [AllowErrors("test: ")]
   [Theory]
    [InlineData("an ordinary error", true)]
    [InlineData("out of memory", false)]
    [InlineData("from the saving code", false)]
    [InlineData("before the record was loaded", false)]
    public void AfterAnErrorTheGameIsSavedOnlyWhenThatIsSafe(string error, bool saved)
    {
        using var g = new GameWorld();
        string save = GameDataManager.gameDataDirectory;
        Assert.True(GameDataManager.wasLoaded);
        // Removes the existing save, so that a file found later can only come from the crash path.
        File.Delete(save);
        var e = error switch
        {
            "out of memory" => Caught(() => throw new InsufficientMemoryException()),
            "from the saving code" => Caught(() => GameDataFile.Write(null, new MemoryStream())),
            _ => Caught(() => throw new InvalidOperationException("a bean with no colour")),
        };
        bool wasLoaded = GameDataManager.wasLoaded;
        // This case uses the same exception as the ordinary one; the flag alone makes the
        // difference.
        if (error == "before the record was loaded") GameDataManager.wasLoaded = false;
        var keep = Crash.saveWhenSafe;
        try
        {
            CrashSave.Install();
            Crash.Fail(e, "test");
        }
        finally
        {
            // Restored before the checks, so a failing one cannot leave the changed state to later
            // tests.
            Crash.saveWhenSafe = keep;
            Crash.Reset();
            GameDataManager.wasLoaded = wasLoaded;
        }
        Assert.Equal(saved, File.Exists(save));
        // Saved or not, the crash file has it.
        var crashes = Directory.GetFiles(Path.Combine(g.w.dataDir, "analytics"), LocalAnalyticsService.CrashBaseName + "*");
        Assert.Contains(crashes, f => File.ReadAllText(f).Contains(e.GetType().Name));
        Assert.True(Log.Contains(saved ? "the game was saved" : "the game was not saved", LogLevel.Warning));
    }
}
