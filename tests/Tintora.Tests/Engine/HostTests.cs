/*
 * Runs scene loading and the hosts' own loops from start to exit code, and checks which assemblies
 * the warm-up accepts. The scene test steps frames by hand through the test world, while the host
 * tests hand that world's runtime to a host and judge it by its exit code and what it leaves
 * behind. Static counters, environment variables and Console.Error belong to the whole process, so
 * the classes share a serial collection and the changed settings are put back.
 */
using System.Collections;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

[Xunit.Collection(SerialTests.Name)]
public class HostTests
{
    sealed class QuitProbe : Component
    {
        /// <summary>
        /// Static, so it outlives the component and can be read after the run; a test must reset it
        /// first.
        /// </summary>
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
        // The routine yields five times and makes its node only when resumed after the last yield.
        IEnumerator Build() { for (int i = 0; i < 5; i++) { built++; yield return null; } _ = new Node("fresh"); }
        SceneManager.Register(7, "seven", Build, 5);
        var op = SceneManager.LoadSceneAsync(7);
        op.allowSceneActivation = false;
        w.Frames(20);
        Assert.Equal(5, built);
        // A held load stops at 0.9 and is not done however many frames pass, and the old scene
        // stays alive meanwhile.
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
        // Kept for the finally block. A variable that was not set reads as null, and setting null
        // removes it again.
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

[Xunit.Collection(SerialTests.Name)]
public class CodeWarmupTests
{
    /// <summary>
    /// The warm-up compiles what ships with the game: what lies in the program's folder, or inside a single-file
    /// program (no location there), and not the shared framework elsewhere.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("/opt/tintora/Tintora.Engine.dll", true)]
    [InlineData("/opt/tintora/System.Linq.dll", true)]
    [InlineData("/usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.0/System.Linq.dll", false)]
    [InlineData("/opt/tintora/plugins/Other.dll", false)]
    public void TheWarmUpTakesWhatShipsWithTheGame(string location, bool compiled)
    {
        Assert.Equal(compiled, CodeWarmup.IsApps(location, "/opt/tintora/"));
        // The folder must work with and without its closing slash. The plugins case shows that a
        // file in a subfolder does not count as lying in the program's folder.
        Assert.Equal(compiled, CodeWarmup.IsApps(location, "/opt/tintora"));
    }
}
