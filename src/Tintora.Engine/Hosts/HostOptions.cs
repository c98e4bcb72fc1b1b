#nullable enable
namespace Tintora.Engine;

/// <summary>The options the hosts themselves read. A game adds its own to the same <see cref="CommandLine"/>.</summary>
public sealed class HostOptions
{
    public string? dataDir;
    public bool headless;
    public int frames = -1;
    public float seconds = -1;
    public string? screenshot;
    public int seed = 12345;
    public int width = 540, height = 960;
    /// <summary>The size came from --size (the window does not take its remembered size then).</summary>
    public bool sizeGiven;
    /// <summary>Print the window's average frame rate when the run ends.</summary>
    public bool reportFps;
    /// <summary>The run takes pictures of its own (a game's tour or gallery): the window stays as asked and is not remembered.</summary>
    public bool picturesRun;

    /// <summary>Adds the host options to <paramref name="cl"/>, written into this object.</summary>
    public void AddTo(CommandLine cl)
    {
        cl.Add("--data-dir", "DIR", "save file and preferences folder (default: the user's local application data folder, then Tintora)",
            r => dataDir = r.NonEmpty("a folder (an empty name would mean the player's own save folder)"));
        cl.Switch("--headless", "no window", () => headless = true);
        cl.Add("--frames", "N", "stop after N frames", r => frames = r.Int("a whole number N >= 0", 0));
        cl.Add("--seconds", "S", "stop after S seconds of game time", r => seconds = r.Float("a number S >= 0", 0));
        cl.Add("--screenshot", "FILE", "write the last frame as a PNG before exiting (window host)", r => screenshot = r.NonEmpty("a file name"));
        cl.Add("--seed", "N", "random seed", r => seed = r.Int("a whole number"));
        cl.Add("--size", "WxH", "window size (default 540x960; at most the screen, and 16384x16384)", r =>
        {
            var v = r.Value();
            var wh = v.Split('x', 'X');
            string wants = $"WxH from 64x64 to {WindowHost.MaxSide}x{WindowHost.MaxSide}";
            if (wh.Length != 2) throw r.Wrong(v, wants);
            width = r.ParseInt(wh[0], wants, 64, WindowHost.MaxSide, whole: v);
            height = r.ParseInt(wh[1], wants, 64, WindowHost.MaxSide, whole: v);
            sizeGiven = true;
        });
        cl.Switch("--report-fps", "print the window's frames per second at exit (the first second is not counted)", () => reportFps = true);
    }

    public RuntimeOptions ToRuntimeOptions() => new()
    {
        dataDir = dataDir,
        seed = seed,
        headless = headless,
        screenWidth = width,
        screenHeight = height,
    };
}
