/*
 * Checks that one level played with one seed comes out the same each time. Run prints two tables:
 * InProcessOfItsOwn fills the first by starting the game's assembly and picking out its result
 * line, and Play fills the second by stepping a Runtime itself. Play stores a Digest of the bean
 * positions after its steps in a Trace, and Run compares those lists index by index with the
 * first. The plays read the engine's static instances, so they run strictly one after another.
 */
using System.Globalization;
using System.Numerics;
using Tintora;
using Tintora.Engine;

namespace Tintora.Bench;

/// <summary>
/// Plays one level with the built-in player several times with the same seed and prints each run's
/// result: first each in a process of its own, as a script starts the game (the hash seed of the
/// process used to change the physics' contact order), then several in one process, with the first
/// frame at which the positions of the beans differ from the first run (none when the runs agree).
/// </summary>
public static class RepeatBench
{
    public sealed class Trace
    {
        /// <summary>
        /// One digest per recorded step, loading steps included when the play goes through the
        /// loading scene. The single step between loading and play is not recorded, so an index
        /// here is not quite the frame number of the game.
        /// </summary>
        public readonly List<ulong> frames = new();
        public readonly List<string> events = new();
        public string report = "no report";
        /// <summary>
        /// Game seconds from the start of play, or NaN when the level was not won.
        /// </summary>
        public float wonAt = float.NaN;
    }

    /// <param name="viaLoading">start as the game does, through the loading scene, rather than on the game scene alone</param>
    public static Trace Play(int level, int seed, bool viaLoading = true, float maxSeconds = 120)
    {
        var trace = new Trace();
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-repeat-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost();
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataDir = dataDir, headless = true, seed = seed });
            if (viaLoading)
            {
                // Going through the option parser gives this play the settings that the same
                // command line gives the separate process.
                var o = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) }, out _);
                Tintora.Program.RegisterScenes(o);
                SceneManager.LoadScene(LoadingScene.BuildIndex);
                // The number of loading steps is not known beforehand, so it steps until the
                // player exists; the frame limit keeps a load that never gets there from looping
                // forever.
                while (AutoPlayer.instance == null && Time.frameCount < 2000)
                {
                    host.Step(rt);
                    trace.frames.Add(Digest());
                }
            }
            else LevelBench.LoadAutoplayScene(level);
            host.Step(rt);
            var ap = AutoPlayer.instance;
            ap.quitWhenDone = false;
            // Taken after loading, so the time limit and the winning time cover play alone. Both
            // are in game time, and a slow machine does not shorten the run.
            float start = Time.time;
            while (!ap.finished && Time.time - start < maxSeconds)
            {
                host.Step(rt);
                trace.frames.Add(Digest());
            }
            // One level is played, so the first report line is its result; a play cut off by the
            // time limit may have none.
            trace.report = ap.report.Count > 0 ? ap.report[0] : "no report";
            trace.wonAt = ap.allWon ? Time.time - start : float.NaN;
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch { }
        }
        return trace;
    }

    /// <summary>The exact bits of every active bean's position, folded into one number.</summary>
    static ulong Digest()
    {
        ulong h = 1469598103934665603UL;
        var bm = BeanManager.instance;
        // Steps before the bean lists exist give 0, whereas lists without an active bean give the
        // starting value above, so the two states can be told apart.
        if (bm == null || bm.listBeans == null) return 0;
        foreach (var list in bm.listBeans)
            foreach (var b in list)
            {
                if (b == null || !b.IsActive()) continue;
                Vector3 p = b.node.position;
                foreach (float f in new[] { p.X, p.Y, p.Z })
                {
                    // Raw bits are used rather than rounded values, so a difference in the last
                    // bit of one coordinate already shows. The multiplication after each step
                    // makes the order count too: the same positions in another list order give
                    // another number.
                    h ^= BitConverter.SingleToUInt32Bits(f);
                    h *= 1099511628211UL;
                }
            }
        return h;
    }

    static string InProcessOfItsOwn(int level, int seed)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Tintora.dll");
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-repeat-" + Guid.NewGuid().ToString("N"));
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--autoplay", "--levels", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Read in the background so that a full error pipe cannot stall the game while its
            // output is being read.
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = err.Result;
            return output.Split('\n').FirstOrDefault(l => l.StartsWith("level ", StringComparison.Ordinal)) ?? "no result line";
        }
        finally { try { Directory.Delete(dataDir, true); } catch { } }
    }

    public static int Run(string[] args)
    {
        int level = 5, seed = 7, runs = 3;
        bool viaLoading = !args.Contains("--game-scene-only");
        // Stops one short of the end, so an option without a value after it is ignored. When an
        // option is repeated, the last one counts.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--level") level = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--runs") runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        Log.echo = false;
        Console.WriteLine($"level {level}, seed {seed}, {runs} headless runs of the game, each in a process of its own");
        Console.WriteLine("| run | result |");
        Console.WriteLine("|---|---|");
        for (int r = 1; r <= runs; r++) Console.WriteLine($"| {r} | {InProcessOfItsOwn(level, seed)} |");
        Console.WriteLine();

        // The reference for the comparison, played even when only one run is asked for.
        var first = Play(level, seed, viaLoading);
        Console.WriteLine($"level {level}, seed {seed}, {runs} runs in one process, {(viaLoading ? "through the loading scene" : "on the game scene alone")}");
        Console.WriteLine("| run | result | frames | first frame that differs from run 1 |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine($"| 1 | {first.report} | {first.frames.Count} | |");
        for (int r = 2; r <= runs; r++)
        {
            var t = Play(level, seed, viaLoading);
            int diff = -1;
            // Runs to the longer of the two lists, so a difference in length counts as well: 300
            // frames against 310 with the same first 300 give 300.
            for (int f = 0; f < Math.Max(t.frames.Count, first.frames.Count); f++)
                if (f >= t.frames.Count || f >= first.frames.Count || t.frames[f] != first.frames[f]) { diff = f; break; }
            Console.WriteLine($"| {r} | {t.report} | {t.frames.Count} | {(diff < 0 ? "none" : diff.ToString(CultureInfo.InvariantCulture))} |");
        }
        // Differing runs do not change the exit code; they are shown in the table only.
        return 0;
    }
}
