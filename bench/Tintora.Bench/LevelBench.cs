/*
 * Measures how the game performs on the authored level with the most beans. Run finds it with
 * LoadLargest, starts it with LoadAutoplayScene and steps it on a headless host, recording time
 * and allocated bytes for each frame. When play ends it sorts those samples for the percentiles,
 * prints the table, then adds the figures of StartStall and, unless told not to, of WindowFps,
 * which runs the game as a separate process. AllocationSampler listens to the runtime's events
 * during the headless run when asked for.
 */
using System.Diagnostics;
using System.Globalization;
using Tintora;
using Tintora.Engine;

namespace Tintora.Bench;

/// <summary>
/// Plays the largest authored level with the built-in player on the headless host and prints
/// how fast the game simulates, how long frames take and how much managed memory it peaks at;
/// then the window frame rate of the same level under a virtual display, when one can be had.
/// </summary>
public static class LevelBench
{
    /// <summary>The authored levels and the index of the one with the most beans.</summary>
    internal static (List<LevelDefinition> levels, int largest) LoadLargest()
    {
        var levels = LevelFile.LoadFolder(GameSceneOptions.DefaultLevelsFolder, Palette.Colours.Length, 2);
        int largest = 0;
        // The comparison is strict, so of several levels with the same bean count the first one
        // wins.
        for (int i = 1; i < levels.Count; i++) if (levels[i].TotalBeans > levels[largest].TotalBeans) largest = i;
        return (levels, largest);
    }

    /// <summary>A clean start of the game scene with the built-in player on one level.</summary>
    internal static void LoadAutoplayScene(int level)
    {
        var options = new GameSceneOptions { autoplay = true, autoplayLevels = new List<int> { level } };
        // The scene must be registered before it is loaded, because the options reach
        // GameScene.Build only through this factory.
        SceneManager.Register(GameScene.BuildIndex, "Game", () => GameScene.Build(options), GameScene.ExpectedSteps);
        SceneManager.LoadScene(GameScene.BuildIndex);
    }

    public static int Run(string[] args)
    {
        bool singleThread = args.Contains("--single-thread");
        bool noWindow = args.Contains("--no-window");
        // Stays null without the option, which both the using declaration and the later null
        // checks accept. The listener exists before the runtime starts but records nothing until
        // it is switched on.
        using var allocTypes = args.Contains("--alloc-types") ? new AllocationSampler() : null;
        // Any value that is not above zero leaves the physics solver's own iteration count in
        // place.
        int solver = -1;
        int si = Array.IndexOf(args, "--solver");
        if (si >= 0 && si + 1 < args.Length) solver = int.Parse(args[si + 1], CultureInfo.InvariantCulture);
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-bench-" + Guid.NewGuid().ToString("N"));
        Log.echo = false;
        var (levels, largest) = LoadLargest();

        var host = new HeadlessHost();
        // Both lists are sized up front because frameMs grows inside the span whose allocated
        // bytes are read: an array growing there would be booked as the game's own allocation.
        var frameMs = new List<double>(40000);
        var frameBytes = new List<long>(40000);
        long peak = 0;
        double wall;
        bool won;
        float gameSeconds;
        using (var rt = new Runtime(new RuntimeOptions { dataDir = dataDir, headless = true, seed = 7 }))
        {
            LoadAutoplayScene(largest);
            if (singleThread) rt.physics.multiThreaded = false;
            if (solver > 0) rt.physics.solverIterations = solver;
            // This first step has to bring the auto player to life, as its instance is used
            // straight after. It also runs before the clocks start, so its cost is in none of the
            // frame figures.
            host.Step(rt);
            var ap = AutoPlayer.instance;
            ap.quitWhenDone = false;
            var sw = new Stopwatch();
            var total = Stopwatch.StartNew();
            float start = Time.time;
            while (!ap.finished && Time.time - start < 400)
            {
                // The counter belongs to the calling thread, so what physics worker threads
                // allocate does not show up in the byte figures.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step(rt);
                frameMs.Add(sw.Elapsed.TotalMilliseconds);
                frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
                // Memory is looked at on each 64th frame and without forcing a collection, so the
                // peak includes garbage not yet collected and can miss a spike between two looks.
                // A run of fewer than 64 frames reports 0.
                if ((frameMs.Count & 63) == 0) peak = Math.Max(peak, GC.GetTotalMemory(false));
                if (allocTypes != null && !allocTypes.on && Time.time - start > 5) allocTypes.on = true; // past the level's build
            }
            // The total clock also covers the bench's own bookkeeping between steps, so the speed
            // derived from it is slightly lower than the frame times alone would give.
            wall = total.Elapsed.TotalSeconds;
            gameSeconds = Time.time - start;
            won = ap.allWon && ap.finished;
            Console.WriteLine(ap.report.Count > 0 ? ap.report[0] : "no report");
        }
        try { Directory.Delete(dataDir, true); } catch { }

        // The percentile helpers below index into sorted lists, so both sorts must come before the
        // first call. Frame order is lost here and is not needed afterwards.
        frameMs.Sort();
        double meanBytes = frameBytes.Count == 0 ? 0 : frameBytes.Average();
        frameBytes.Sort();
        // Takes the sample at p times the count, rounded down and held to the last index: of 200
        // samples, 0.5 picks index 100 and 0.99 picks index 198. An empty list gives 0.
        long BytesAt(double p) => frameBytes.Count == 0 ? 0 : frameBytes[Math.Min(frameBytes.Count - 1, (int)(p * frameBytes.Count))];
        double Pct(double p) => frameMs.Count == 0 ? 0 : frameMs[Math.Min(frameMs.Count - 1, (int)(p * frameMs.Count))];
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine($"level {largest} ({levels[largest].name}, {levels[largest].TotalBeans} beans), headless autoplay, {frameMs.Count} frames");
        Console.WriteLine("| figure | value | target |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine(string.Format(inv, "| game seconds per wall second | {0:0.0}x | >= 30x |", gameSeconds / wall));
        Console.WriteLine(string.Format(inv, "| median ms per frame (update + physics) | {0:0.00} | |", Pct(0.5)));
        Console.WriteLine(string.Format(inv, "| p99 ms per frame (update + physics) | {0:0.00} | <= 4 |", Pct(0.99)));
        Console.WriteLine(string.Format(inv, "| managed bytes allocated per frame (main thread), median / p90 / mean | {0} / {1} / {2:0} | 0 |", BytesAt(0.5), BytesAt(0.9), meanBytes));
        Console.WriteLine(string.Format(inv, "| peak managed memory | {0:0.0} MiB | |", peak / (1024.0 * 1024.0)));
        Console.WriteLine(string.Format(inv, "| level won | {0} | yes |", won ? "yes" : "NO"));
        allocTypes?.Print();
        // Has to follow the run above: only then are the game's methods already compiled, as the
        // printed label claims.
        var stall = StartStall.Measure(largest);
        Console.WriteLine(string.Format(inv, "| slowest frame of the two seconds after the loading screen, headless, code already compiled (frame {1} after the game shows; median {2:0.00} ms) | {0:0.0} ms | < 33 |", stall.slowestMs, stall.atFrame, stall.medianMs));
        var (fps, startStall) = noWindow ? ("not measured (--no-window)", "not measured (--no-window)") : WindowFps(largest);
        Console.WriteLine($"| window frames per second under Xvfb | {fps} | 60 |");
        Console.WriteLine($"| window: slowest frame of the two seconds after the loading screen | {startStall} | < 33 ms |");
        // The targets in the table are for the reader only; a slow run that wins its level still
        // returns 0.
        return won ? 0 : 1;
    }

    /// <summary>Runs the game in a window under xvfb-run for a fixed number of frames and reads its frame-rate line.</summary>
    static (string fps, string startStall) WindowFps(int level)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Tintora.dll");
        if (!File.Exists(game)) return ("n/a (game not built next to the bench)", "n/a");
        // With a display already set the game opens its window there; otherwise xvfb-run supplies
        // a virtual one, where -a picks a free server number and -s passes the screen size to the
        // server.
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-bench-win-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(haveDisplay ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!haveDisplay) { psi.ArgumentList.Add("-a"); psi.ArgumentList.Add("-s"); psi.ArgumentList.Add("-screen 0 1280x1024x24"); psi.ArgumentList.Add("dotnet"); }
        foreach (var a in new[] { game, "--autoplay", "--levels", level.ToString(CultureInfo.InvariantCulture), "--frames", "900", "--data-dir", dataDir, "--report-fps" })
            psi.ArgumentList.Add(a);
        // A failure to launch, such as xvfb-run not being installed, becomes an n/a cell in the
        // table instead of ending the bench.
        try
        {
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            foreach (var line in output.Split('\n'))
                if (line.StartsWith("frames per second:", StringComparison.Ordinal))
                {
                    string text = line.Substring("frames per second:".Length).Trim();
                    // Splits one line into two figures. From "59.9 (x; slowest of the two seconds
                    // after the last scene change 18.2 ms)" the stall becomes "18.2 ms" and the
                    // rest "59.9 (x)", the closing bracket being put back after the cut. Without
                    // the phrase the whole text is the frame rate.
                    const string after = "slowest of the two seconds after the last scene change ";
                    int at = text.IndexOf(after, StringComparison.Ordinal);
                    string stall = at < 0 ? "n/a" : text.Substring(at + after.Length).TrimEnd(')', ' ');
                    return (at < 0 ? text : text.Substring(0, at).TrimEnd(';', ' ') + ")", stall);
                }
            return ("n/a (no frame-rate line)", "n/a");
        }
        catch (Exception e) { return ($"n/a ({e.Message})", "n/a"); }
        finally { try { Directory.Delete(dataDir, true); } catch { } }
    }

    /// <summary>
    /// The runtime's allocation samples (one about every 100 KB allocated) by type while the level plays, from five seconds in: where the
    /// per-frame allocations come from (--alloc-types).
    /// </summary>
    sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        readonly Dictionary<string, long> bytes = new();
        /// <summary>
        /// Volatile because the main thread sets it while events may be delivered on other threads;
        /// the dictionary is guarded by its own lock for the same reason.
        /// </summary>
        public volatile bool on;

        /// <summary>
        /// The base constructor already calls this for event sources that exist by then, so it must
        /// not rely on anything set in a constructor body.
        /// </summary>
        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            // A prefix is compared because the runtime adds a version suffix to the event's name.
            if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            // The fields are found by name, so their position in the payload does not matter, and
            // an event lacking either one is dropped.
            int ti = e.PayloadNames?.IndexOf("TypeName") ?? -1, ai = e.PayloadNames?.IndexOf("AllocationAmount") ?? -1;
            if (ti < 0 || ai < 0) return;
            string type = e.Payload[ti] as string ?? "?";
            long amount = Convert.ToInt64(e.Payload[ai], CultureInfo.InvariantCulture);
            // The amount covers what was allocated since the previous sample, yet all of it is
            // booked to the one type sampled, so totals are estimates that improve with longer
            // runs.
            lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + amount;
        }

        public void Print()
        {
            // Switching off first keeps the printing itself out of the samples. An event already
            // past the check can still arrive, hence the lock around the read.
            on = false;
            Console.WriteLine();
            Console.WriteLine("| allocated type (sampled) | KiB |");
            Console.WriteLine("|---|---|");
            lock (bytes)
                foreach (var (type, b) in bytes.OrderByDescending(x => x.Value).Take(25))
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1:0} |", type, b / 1024.0));
        }
    }
}
