using System.Collections;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

public class HostTests
{
    sealed class QuitProbe : Component
    {
        public static int quits;
        public override void OnApplicationQuit() => quits++;
    }

    [Fact]
    public void KeptNodesSurviveASceneChangeAndHeldActivationWaits()
    {
        using var w = new TestWorld();
        var kept = new Node("kept");
        Node.DontDestroyOnLoad(kept);
        var dropped = new Node("dropped");
        int built = 0;
        IEnumerator Build() { for (int i = 0; i < 5; i++) { built++; yield return null; } _ = new Node("fresh"); }
        SceneManager.Register(7, "seven", Build, 5);
        var op = SceneManager.LoadSceneAsync(7);
        op.allowSceneActivation = false;
        w.Frames(20);
        Assert.Equal(5, built);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.False(dropped.IsDestroyed);
        op.allowSceneActivation = true;
        w.Frame();
        Assert.True(op.isDone);
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(SceneManager.activeScene.Find("fresh"));
    }

    [Fact]
    public void AFrameLimitedRunEndsAsANormalQuit()
    {
        using var w = new TestWorld();
        QuitProbe.quits = 0;
        new Node("p").AddComponent<QuitProbe>();
        int code = new HeadlessHost().Run(w.rt, new HostOptions { headless = true, frames = 5 });
        Assert.Equal(0, code);
        Assert.Equal(1, QuitProbe.quits);
        Assert.Equal(5, Time.frameCount);
    }

    [Fact]
    public void WithoutADisplayTheWindowHostSaysWhatToDo()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            using var w = new TestWorld();
            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            int code;
            try { code = new WindowHost().Run(w.rt, new HostOptions { frames = 1 }); }
            finally { Console.SetError(old); }
            Assert.Equal(2, code);
            Assert.Contains("--headless", err.ToString());
            Assert.Contains("xvfb-run", err.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}

public class CodeWarmupTests
{
    /// <summary>
    /// The warm-up compiles the game's own code and its libraries, not the framework (which comes precompiled).
    /// It tells them apart by the framework's mark, as a single-file build has no folders to go by.
    /// </summary>
    [Fact]
    public void TheWarmUpTellsTheFrameworkFromTheGameAndItsLibraries()
    {
        Assert.True(CodeWarmup.IsFramework(typeof(object).Assembly));
        Assert.True(CodeWarmup.IsFramework(typeof(System.Text.Json.JsonDocument).Assembly));
        Assert.False(CodeWarmup.IsFramework(typeof(Runtime).Assembly));
        Assert.False(CodeWarmup.IsFramework(typeof(Tintora.Program).Assembly));
        Assert.False(CodeWarmup.IsFramework(typeof(Jitter2.World).Assembly));
        Assert.False(CodeWarmup.IsFramework(typeof(Raylib_cs.Raylib).Assembly));
    }
}
