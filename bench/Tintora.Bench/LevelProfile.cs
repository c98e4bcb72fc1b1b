/*
 * Splits the cost of an automatic play-through of the largest level into physics stages and
 * everything else. Run plays the level as LevelBench does, and after each frame in which the
 * physics advanced it adds up Jitter's stage timings, awake bodies, contacts and candidate pairs.
 * Frame time is summed over all frames but divided by the number of physics steps, so frames
 * without a step still weigh on the whole-frame and rest rows.
 */
using System.Diagnostics;
using System.Globalization;
using Tintora;
using Tintora.Engine;

namespace Tintora.Bench;

/// <summary>
/// The largest level played by the built-in player, with the time of its physics steps split into
/// Jitter's stages and the rest of the frame, and how many bodies were awake.
/// </summary>
public static class LevelProfile
{
    public static int Run(string[] args)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-bench-" + Guid.NewGuid().ToString("N"));
        Log.echo = false;
        var (_, largest) = LevelBench.LoadLargest();
        var host = new HeadlessHost();
        // The last enum value serves as the number of stages, so it bounds the loops and gets no
        // row itself.
        int stages = (int)Jitter2.World.Timings.Last;
        var stageMs = new double[stages];
        double frameMs = 0, jitterMs = 0;
        var hist = new long[10]; long slotSum = 0, pairSum = 0, steps = 0, frames = 0, awakeSum = 0, contactSum = 0;
        var inv = CultureInfo.InvariantCulture;
        using (var rt = new Runtime(new RuntimeOptions { dataDir = dataDir, headless = true, seed = 7 }))
        {
            LevelBench.LoadAutoplayScene(largest);
            host.Step(rt);
            int mi = Array.IndexOf(args, "--mt-min");
            if (mi >= 0) rt.physics.multiThreadMinAwake = int.Parse(args[mi + 1], CultureInfo.InvariantCulture);
            var ap = AutoPlayer.instance;
            ap.quitWhenDone = false;
            float start = Time.time;
            var sw = new Stopwatch();
            while (!ap.finished && Time.time - start < 400)
            {
                int before = rt.physics.stepIndex;
                sw.Restart();
                host.Step(rt);
                frameMs += sw.Elapsed.TotalMilliseconds;
                frames++;
                // The frame's time is already counted above. Without a new step the timings would
                // still be those of the previous one, and adding them would count that step twice.
                if (rt.physics.stepIndex == before || rt.physics.jitter == null) continue;
                steps++;
                var w = rt.physics.jitter;
                // Stopwatch ticks times 1000 over the frequency gives milliseconds, the unit of
                // frameMs.
                jitterMs += rt.physics.solverTicks * 1000.0 / Stopwatch.Frequency;
                var t = w.DebugTimings;
                for (int i = 0; i < stages; i++) stageMs[i] += t[i];
                // Buckets are 25 bodies wide: 60 awake bodies go to bucket 2 (50-74), and 225 or
                // more share bucket 9.
                awakeSum += w.RigidBodies.ActiveCount; hist[Math.Min(9, w.RigidBodies.ActiveCount / 25)]++;
                contactSum += w.RawData.ActiveContacts.Length;
                slotSum += w.DynamicTree.HashSetInfo.TotalSize; pairSum += w.DynamicTree.HashSetInfo.Count;
            }
            Console.WriteLine(ap.report.Count > 0 ? ap.report[0] : "no report");
        }
        try { Directory.Delete(dataDir, true); } catch { }
        Console.WriteLine($"{frames} frames, {steps} physics steps, {awakeSum / (double)steps:0} awake bodies and {contactSum / (double)steps:0} contacts per step on average");
        Console.WriteLine($"potential pairs: {pairSum / steps} in {slotSum / steps} slots");
        Console.WriteLine("steps by awake bodies (0-24, 25-49, ...): " + string.Join(" ", hist.Select(h => (100.0 * h / steps).ToString("0", inv) + "%")));
        Console.WriteLine("| part | ms per step |");
        Console.WriteLine("|---|---|");
        Console.WriteLine(string.Format(inv, "| whole frame (per step) | {0:0.000} |", frameMs / steps));
        Console.WriteLine(string.Format(inv, "| Jitter step | {0:0.000} |", jitterMs / steps));
        for (int i = 0; i < stages; i++)
            Console.WriteLine(string.Format(inv, "| - {0} | {1:0.000} |", (Jitter2.World.Timings)i, stageMs[i] / steps));
        // What remains is the game's update plus the engine's own physics work around the solver,
        // since solverTicks covers only the solver.
        Console.WriteLine(string.Format(inv, "| rest of the frame | {0:0.000} |", (frameMs - jitterMs) / steps));
        return 0;
    }
}
