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
            var o = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", level.ToString(CultureInfo.InvariantCulture) }, out _);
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
            try { Directory.Delete(dataDir, true); } catch { }
        }
        if (times.Count == 0) return (double.NaN, -1, double.NaN);
        int at = times.IndexOf(times.Max());
        var sorted = times.OrderBy(t => t).ToList();
        return (times[at], at, sorted[sorted.Count / 2]);
    }

    /// <summary>The start alone, first thing in its process.</summary>
    public static int Run(string[] args)
    {
        Log.echo = false;
        var (_, largest) = LevelBench.LoadLargest();
        // The bench compiles every method fully on first use, far slower than the game's own quick first
        // compile: the first start shows that cost, the second the start itself.
        var first = Measure(largest);
        var second = Measure(largest);
        Console.WriteLine("| figure | value | target |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| level {0}, headless: slowest frame of the two seconds after the loading screen, first start in the process (full compile of all code on first use) | {1:0.0} ms (frame {2}) | |", largest, first.slowestMs, first.atFrame));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| level {0}, headless: the same, second start (code compiled) | {1:0.0} ms (frame {2}; median {3:0.00} ms) | < 33 |", largest, second.slowestMs, second.atFrame, second.medianMs));
        return 0;
    }
}
