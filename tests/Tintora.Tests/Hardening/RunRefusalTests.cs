/*
 * Checks how a run ends when it cannot do its work, and that a scene check leaves the player's
 * save as it was. A refusal before the start gives exit code 2 and a single line of error text,
 * while a picture that fails during the run gives 1. The runs go through Program.Main or
 * WindowHost inside the test process, so the tests swap the console writers and environment
 * variables and put them back in finally blocks. Those are shared by the whole process, which is
 * why both classes are in the SerialTests collection.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>
/// A run that cannot do what it is asked says so before its window opens and exits 2: a window the screen cannot
/// show, pictures that cannot be written, a data folder where nothing can be saved.
/// </summary>
[Xunit.Collection(SerialTests.Name)]
public class RunRefusalTests
{
    /// <summary>
    /// The tuple is evaluated left to right, so Main has finished before the captured text is read.
    /// Trim drops the final newline, which the one-line check in the caller relies on.
    /// </summary>
    static (int code, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        var was = Console.Error;
        Console.SetError(err);
        Log.echo = false;
        try { return (Program.Main(args), err.ToString().Trim()); }
        finally { Console.SetError(was); }
    }

    /// <summary>
    /// Arguments are separated by a bar. The expected text is a prefix, as the system's own reason
    /// follows the open bracket. Paths under /proc are used because Linux lets nobody create files
    /// or folders there, not even root.
    /// </summary>
    [Theory]
    [InlineData("--size|SCREEN+1", "Tintora: --size {0}x{1} is larger than the screen ({2}x{1}); at most {2}x{1} fits")]
    [InlineData("--tour|/proc/tintora-tour", "Tintora: --tour /proc/tintora-tour cannot be written (")]
    [InlineData("--gallery|/proc/tintora-gallery", "Tintora: --gallery /proc/tintora-gallery cannot be written (")]
    [InlineData("--screenshot|/proc/tintora/shot.png", "Tintora: --screenshot /proc/tintora/shot.png cannot be written (")]
    [InlineData("--headless|--data-dir|/proc", "Tintora: the data folder /proc cannot be written (")]
    public void ARunThatCannotDoItsWorkIsRefusedBeforeItStarts(string args, string expected)
    {
        if (!WindowHost.HasDisplay())
            Assert.Fail("window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\" (./test.sh does this)");
        string dir = Path.Combine(Path.GetTempPath(), "tintora-refuse-" + Guid.NewGuid().ToString("N"));
        // A window one pixel wider than the screen, whatever the screen is.
        if (args.Contains("SCREEN+1", StringComparison.Ordinal))
        {
            var (sw, sh) = DesktopArea.ScreenSize() ?? throw new InvalidOperationException("the screen's size is not known");
            // On a 1280x1024 screen the argument becomes 1281x1024, and the expected text says
            // 1281x1024 is larger than the screen (1280x1024). Only the width is exceeded, so the
            // height is the same in every place.
            args = args.Replace("SCREEN+1", $"{sw + 1}x{sh}", StringComparison.Ordinal);
            expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, sw + 1, sh, sw);
        }
        var list = args.Split('|').ToList();
        // Rows that don't name a data folder get a temporary one, so a run that does start cannot
        // touch a real save.
        if (!list.Contains("--data-dir")) list.AddRange(new[] { "--data-dir", dir });
        // Limits a run that was not refused, so that it ends and the assertion can report its exit
        // code.
        list.AddRange(new[] { "--frames", "30" });
        try
        {
            var (code, err) = Run(list.ToArray());
            // The whole error text goes in the message: a refusal that did not happen says what the run did instead.
            Assert.True(code == 2, $"exit {code}, error output: {err}");
            Assert.StartsWith(expected, err);
            Assert.True(err.Split('\n').Length == 1, $"more than one line: {err}");
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void APictureThatCannotBeWrittenMakesTheRunFail()
    {
        if (!WindowHost.HasDisplay())
            Assert.Fail("window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\" (./test.sh does this)");
        using var w = new TestWorld();
        var node = new Node("Camera");
        node.AddComponent<Camera>().drawsUI = true;
        // The capture is requested before the host starts, and is attempted while the three frames
        // run.
        Application.CaptureFrame("/proc/tintora/picture.png");
        var err = new StringWriter();
        var was = Console.Error;
        Console.SetError(err);
        // The run itself completes, so the code is 1 for lost output and not the 2 of a refusal.
        try { Assert.Equal(1, new WindowHost().Run(w.rt, new HostOptions { frames = 3 })); }
        finally { Console.SetError(was); }
        Assert.Contains("Tintora: 1 picture could not be written", err.ToString());
        Assert.True(Log.Contains("screenshot not written: /proc/tintora/picture.png", LogLevel.Error));
    }
}

/// <summary>Screen checks and tours look at screens; they never pay into, or save over, the player's own record.</summary>
[Xunit.Collection(SerialTests.Name)]
public class LookOnlyRunTests
{
    [Fact]
    public void AScreenCheckRunsOnAThrowawayRecordAndLeavesThePlayersSaveAlone()
    {
        string home = Path.Combine(Path.GetTempPath(), "tintora-home-" + Guid.NewGuid().ToString("N"));
        // Null when a variable is not set. Setting it back to null in the finally block removes it
        // again.
        string data = Environment.GetEnvironmentVariable("XDG_DATA_HOME"), state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(home, "share"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(home, "state"));
        try
        {
            string own = Application.ResolveDataDir(null);
            // A guard before anything is written: if the redirected variables were ignored, the
            // test stops here and does not write over the real save.
            Assert.StartsWith(home, own);
            Gameplay.GameWorld.WriteReturningPlayerSave(own);
            string save = Path.Combine(own, GameDataManager.dataSaveFileName);
            var before = File.ReadAllBytes(save);
            Log.echo = false;
            var was = Console.Out;
            Console.SetOut(new StringWriter());
            try { Assert.Equal(0, Program.Main(new[] { "--headless", "--check-scene", "endgame-win", "--frames", "200" })); }
            finally { Console.SetOut(was); }
            Assert.Equal(before, File.ReadAllBytes(save));
            // The save must be the only entry, so a backup, digest or temporary file written
            // beside it fails the test too.
            Assert.Equal(new[] { GameDataManager.dataSaveFileName }, Directory.GetFileSystemEntries(own).Select(Path.GetFileName));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);
            // Clean-up is best effort: the folder may not exist if the test failed early, and an
            // exception here would hide the real failure.
            try { Directory.Delete(home, true); } catch { }
        }
    }
}
