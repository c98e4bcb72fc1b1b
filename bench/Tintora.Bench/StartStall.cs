using System.Diagnostics;
using System.Globalization;
using Tintora;
using Tintora.Engine;

namespace Tintora.Bench;

/// <summary>
/// The first level start as a player meets it: the loading scene, then the game scene on the largest level
/// with the built-in player. Measures, on the headless host, the slowest frame from the one that shows the
/// game to two seconds later (the collection, the build of the level, the start chain, the bodies).
/// </summary>
public static class StartStall
{
    public static (double slowestMs, int atFrame, double medianMs) Measure(int level)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-stall-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost();
        var times = new List<double>();
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataDir = dataDir, headless = true, seed = 7 });
            GameStatics.Reset();
            var o = HostOptions.Parse(new[] { "--headless", "--autoplay", "--levels", level.ToString(CultureInfo.InvariantCulture) }, out _);
            Tintora.Program.RegisterScenes(o);
            SceneManager.LoadScene(LoadingScene.BuildIndex);
            var sw = new Stopwatch();
            int shownAt = -1;
            for (int f = 0; f < 5000; f++)
            {
                bool game = SceneManager.activeScene?.buildIndex == GameScene.BuildIndex;
                if (game && shownAt < 0) shownAt = f;
                sw.Restart();
                host.Step(rt);
                if (shownAt >= 0) times.Add(sw.Elapsed.TotalMilliseconds);
                if (times.Count >= 120) break;
            }
        }
        finally
        {
            GameStatics.Reset();
            try { Directory.Delete(dataDir, true); } catch { }
        }
        if (times.Count == 0) return (double.NaN, -1, double.NaN);
        int at = times.IndexOf(times.Max());
        var sorted = times.OrderBy(t => t).ToList();
        return (times[at], at, sorted[sorted.Count / 2]);
    }
}
