using Raylib_cs;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

/// <summary>An error nothing handled: its stack in the log file, one notice naming that file, the run ended with code 3.</summary>
// These tests raise errors on purpose to see where they go.
[AllowErrors("unhandled exception", "Update of UpdateThrower(thrower)")]
[Xunit.Collection(SerialTests.Name)]
public class CrashTests
{
    /// <summary>A component that starts work on a thread of the pool, which dies of an exception (as an <c>async void</c> method would).</summary>
    sealed class ThreadDier : Component
    {
        public static int quits;
        bool queued;
        public override void Update()
        {
            if (!queued) { queued = true; ThreadPool.QueueUserWorkItem(_ => DropTheTray()); }
            Thread.Sleep(1); // real time for the thread to run in a fast headless loop
        }
        public override void OnApplicationQuit() => quits++;
        static void DropTheTray() => throw new InvalidOperationException("the tray fell off the table");
    }

    static void EscapeTheFrame() => throw new ArgumentException("a frame that broke the loop");

    /// <summary>Runs a host with the crash handling of a real run over a temporary log; returns the code, the terminal and the log.</summary>
    internal static (int code, string terminal, string log, string logPath) RunCrashing(Func<Runtime, int> run, string dataDir)
    {
        var file = new LogFile(LogFile.DefaultFolder(dataDir)).Attach();
        Crash.Uninstall();
        Crash.Reset();
        Crash.logPath = file.path;
        Crash.Install();
        bool echo = Log.echo;
        Log.echo = true;
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(TextWriter.Synchronized(err));
        int code;
        try { code = run(Runtime.Current); }
        finally
        {
            Console.SetError(old);
            Log.echo = echo;
            Crash.Uninstall();
            file.Dispose();
        }
        return (code, err.ToString(), File.ReadAllText(file.path), file.path);
    }

    [Theory]
    [InlineData("thread")]
    [InlineData("frame")]
    public void AnErrorNoOneHandledLeavesItsStackInTheLogAndANoticeNamingIt(string where)
    {
        using var w = new TestWorld();
        ThreadDier.quits = 0;
        var host = new HeadlessHost();
        if (where == "thread") new Node("dier").AddComponent<ThreadDier>();
        else host.beforeFrame += () => { if (Time.frameCount == 5) EscapeTheFrame(); };
        var (code, terminal, log, logPath) = RunCrashing(rt => host.Run(rt, new HostOptions { headless = true, frames = 100_000 }), w.dataDir);
        try
        {
            Assert.Equal(Crash.ExitCode, code);
            Assert.Contains(where == "thread" ? "DropTheTray" : nameof(EscapeTheFrame), log);
            Assert.Contains(where == "thread" ? "the tray fell off the table" : "a frame that broke the loop", log);
            var lines = terminal.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The notice names the log file (in whichever language an earlier start in this process chose).
            Assert.Contains(lines, l => l.Contains(logPath) && !l.StartsWith('['));
            Assert.DoesNotContain(where == "thread" ? "DropTheTray" : nameof(EscapeTheFrame), terminal);
            // The quit callbacks would save what the error left behind.
            Assert.Equal(0, ThreadDier.quits);
        }
        finally { Crash.Reset(); }
    }

    sealed class UpdateThrower : Component
    {
        public int updates;
        public override void Update()
        {
            if (++updates == 3) SpillTheBeans();
        }
        static void SpillTheBeans() => throw new InvalidOperationException("no tank for this colour");
    }

    [Fact]
    public void AComponentThatThrowsIsLoggedWithItsStackAndTheGameGoesOn()
    {
        using var w = new TestWorld();
        var thrower = new Node("thrower").AddComponent<UpdateThrower>();
        var (code, terminal, log, _) = RunCrashing(rt => new HeadlessHost().Run(rt, new HostOptions { headless = true, frames = 10 }), w.dataDir);
        Assert.Equal(0, code);
        Assert.Equal(10, thrower.updates);
        Assert.Contains("Update of", log);
        Assert.Contains("SpillTheBeans", log);
        // The terminal has the one line; the stack is for the file.
        Assert.Contains("no tank for this colour", terminal);
        Assert.DoesNotContain("SpillTheBeans", terminal);
    }

    [Fact]
    public void TheWindowShowsTheNoticeUntilTheRunEnds()
    {
        if (!WindowHost.HasDisplay())
            Assert.Fail("window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\" (./test.sh does this)");
        using var w = new TestWorld();
        new Node("dier").AddComponent<ThreadDier>();
        string shot = Path.Combine(w.dataDir, "notice.png");
        var (code, _, log, _) = RunCrashing(rt => new WindowHost().Run(rt, new HostOptions { frames = 100_000, screenshot = shot }), w.dataDir);
        Crash.Reset();
        Assert.Equal(Crash.ExitCode, code);
        Assert.Contains("DropTheTray", log);
        var img = Raylib.LoadImage(shot);
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new byte[img.Width * img.Height * 4];
            unsafe { new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px); }
            int background = 0, text = 0;
            for (int i = 0; i < px.Length; i += 4)
            {
                if (px[i] == 34 && px[i + 1] == 40 && px[i + 2] == 52) background++;
                else if (px[i] > 200 && px[i + 1] > 200 && px[i + 2] > 200) text++;
            }
            int all = px.Length / 4;
            Assert.True(background > all * 0.8, $"the notice's background covers {background} of {all} pixels");
            Assert.True(text > 200, $"only {text} pixels of text");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
