/*
 * Measures how hard a folder of levels is by having the game's AutoPlayer play them in child
 * processes. Run deals the plays into queues and hands each to RunWorker, which starts this same
 * assembly with the ramp-worker command and turns its output into Play objects through
 * ParseReport. Worker is the other end: it steps one Runtime per queued level until the player
 * finishes. The two ends share only the command-line options and the wording of the report lines,
 * so those must change together. Run then averages the wins, using IsOutOfLine for the marks and
 * Ideas, with the geometry helpers, for the ideas column.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tintora;
using Tintora.Engine;

namespace Tintora.Bench;

/// <summary>
/// The difficulty ramp of the authored levels: the built-in player plays every level several times on the
/// headless host (in parallel worker processes, each with its own seed) and one table row per level says
/// how many beans and colours it has, how long the wins took in game time, how many lifts they needed
/// and how many tries were won. Rows whose time stands far above their neighbours are marked.
/// </summary>
public static class RampBench
{
    /// <summary>
    /// The outcome of one try. The level is the zero-based index into the loaded list, while the
    /// printed table and the written ramp use that index plus one.
    /// </summary>
    public sealed class Play
    {
        public int level;
        public bool won;
        public float seconds;
        public int lifts;
        public int beans;
    }

    /// <summary>
    /// These patterns must follow the player's wording to the letter: they are anchored at both
    /// ends, and a line that fits none of them is dropped without a message, so the try then counts
    /// as missing.
    /// </summary>
    static readonly Regex WonLine = new(@"^level (\d+): won in ([0-9.]+) s game time, (\d+) beans, (\d+) lifts$", RegexOptions.CultureInvariant);
    /// <summary>
    /// Group 3 is the number of beans sorted and group 4 the total, which is why ParseReport skips
    /// group 3 when it fills in the beans.
    /// </summary>
    static readonly Regex LostLine = new(@"^level (\d+): NOT won after ([0-9.]+) s game time \((\d+) of (\d+) beans sorted, (\d+) lifts\)$", RegexOptions.CultureInvariant);
    static readonly Regex NotBuiltLine = new(@"^level (-?\d+): could not be built$", RegexOptions.CultureInvariant);

    /// <summary>Reads one line of the built-in player's report; null when the line is not a report line.</summary>
    public static Play ParseReport(string line)
    {
        // The report has a point as its decimal mark, so the numbers are parsed the same way
        // whatever the machine's language is.
        var inv = CultureInfo.InvariantCulture;
        var m = WonLine.Match(line);
        if (m.Success)
            return new Play { level = int.Parse(m.Groups[1].Value, inv), won = true, seconds = float.Parse(m.Groups[2].Value, inv), beans = int.Parse(m.Groups[3].Value, inv), lifts = int.Parse(m.Groups[4].Value, inv) };
        m = LostLine.Match(line);
        if (m.Success)
            return new Play { level = int.Parse(m.Groups[1].Value, inv), won = false, seconds = float.Parse(m.Groups[2].Value, inv), beans = int.Parse(m.Groups[4].Value, inv), lifts = int.Parse(m.Groups[5].Value, inv) };
        m = NotBuiltLine.Match(line);
        // Seconds, lifts and beans stay at 0 here. That does not pull the averages down, because
        // Run takes them from won plays only.
        if (m.Success) return new Play { level = int.Parse(m.Groups[1].Value, inv), won = false };
        return null;
    }

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int tries = IntArg(args, "--tries", 3);
        // Two processors are left free, within 1 to 12 workers: 8 processors give 6 workers, 2
        // give 1 and 32 give 12.
        int jobs = IntArg(args, "--jobs", Math.Max(1, Math.Min(12, Environment.ProcessorCount - 2)));
        int seed = IntArg(args, "--seed", 101);
        string folder = StringArg(args, "--folder", GameSceneOptions.DefaultLevelsFolder);
        var levels = LevelFile.LoadFolder(folder, Palette.Colours.Length, 2);
        if (levels.Count == 0) { Console.Error.WriteLine($"ramp: no levels could be read from {folder}"); return 2; }
        int from = 0, to = levels.Count - 1;
        string range = StringArg(args, "--levels", null);
        // The range is in zero-based indexes, so "--levels 0-4" yields the rows numbered 1 to 5.
        if (range != null && !ParseRange(range, out from, out to))
        {
            Console.Error.WriteLine("ramp: --levels wants N or A-B");
            return 2;
        }
        // Only the upper end is cut to the last level. A start beyond the last level is left alone
        // and so ends up above the upper end, which the next check refuses.
        to = Math.Min(to, levels.Count - 1);
        if (tries < 1 || jobs < 1 || from > to) { Console.Error.WriteLine("ramp: --tries and --jobs are at least 1, and --levels must name existing levels"); return 2; }

        // The largest levels first, dealt round the workers, so that every worker ends at about the same time.
        var work = new List<int>();
        for (int t = 0; t < tries; t++) for (int i = from; i <= to; i++) work.Add(i);
        work = work.OrderByDescending(i => levels[i].TotalBeans).ToList();
        // With no more workers than plays, no queue is empty; Worker would refuse an empty one
        // with exit code 2.
        jobs = Math.Min(jobs, work.Count);
        var queues = new List<int>[jobs];
        for (int j = 0; j < jobs; j++) queues[j] = new List<int>();
        // With 7 plays and 3 workers, worker 0 gets plays 0, 3 and 6, worker 1 gets 1 and 4, and
        // worker 2 gets 2 and 5.
        for (int k = 0; k < work.Count; k++) queues[k % jobs].Add(work[k]);

        var wall = Stopwatch.StartNew();
        var plays = new List<Play>();
        var failures = new List<string>();
        var tasks = new Task<(List<Play>, string)>[jobs];
        for (int j = 0; j < jobs; j++)
        {
            // The lambda needs its own copy: the loop variable is shared by all the lambdas and
            // may have moved on, even to the value of jobs, before a task starts.
            int job = j;
            // Worker adds 31 for each further place in its queue. With the default seed, worker 2
            // plays its fourth level with 101 + 15838 + 93 = 16032. As 7919 is a prime, two plays
            // could share a seed only if their places in the queues were at least 7919 apart.
            tasks[j] = Task.Run(() => RunWorker(folder, queues[job], seed + 7919 * job));
        }
        Task.WaitAll(tasks);
        // The results are merged here, after all tasks have ended, so the tasks never write to a
        // shared list and no lock is needed.
        foreach (var t in tasks)
        {
            plays.AddRange(t.Result.Item1);
            if (t.Result.Item2 != null) failures.Add(t.Result.Item2);
        }
        double wallSeconds = wall.Elapsed.TotalSeconds;

        Console.WriteLine($"ramp of {to - from + 1} levels from {folder}: {tries} tries each with the built-in player, {jobs} worker processes, {wallSeconds:0} s wall time");
        Console.WriteLine("| level | name | beans | colours | tanks | ideas | win s (mean) | win s (min-max) | s per bean | lifts (mean) | wins | |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        // Indexed by level over the whole folder. Entries outside the chosen range stay 0, and
        // IsOutOfLine keeps them out by checking the range itself.
        var means = new double[levels.Count];
        // The means need a pass of their own before the rows are printed, because the mark of a
        // level also looks at the levels after it.
        for (int i = from; i <= to; i++)
        {
            var won = plays.Where(p => p.level == i && p.won).ToList();
            // NaN stands for a level without a win; IsOutOfLine leaves such levels out of the
            // median and does not mark them as high.
            means[i] = won.Count > 0 ? won.Average(p => p.seconds) : double.NaN;
        }
        int allWins = 0, allPlays = 0, outOfLine = 0;
        for (int i = from; i <= to; i++)
        {
            var d = levels[i];
            var mine = plays.Where(p => p.level == i).ToList();
            var won = mine.Where(p => p.won).ToList();
            allWins += won.Count;
            // Counts the plays that were reported, not those asked for. Plays that a worker failed
            // to report show up in the failures instead.
            allPlays += mine.Count;
            string mean = won.Count > 0 ? won.Average(p => p.seconds).ToString("0.0", inv) : "-";
            string span = won.Count > 0 ? string.Format(inv, "{0:0.0}-{1:0.0}", won.Min(p => p.seconds), won.Max(p => p.seconds)) : "-";
            string perBean = won.Count > 0 ? (won.Average(p => p.seconds) / Math.Max(1, d.TotalBeans)).ToString("0.00", inv) : "-";
            string lifts = won.Count > 0 ? won.Average(p => p.lifts).ToString("0.0", inv) : "-";
            string mark = "";
            // A try that was never reported counts like a lost one, and this mark goes before
            // "high". With 3 tries, 2 wins and 1 missing report give LOST, though every reported
            // play was won.
            if (won.Count < mine.Count || mine.Count < tries) mark = "LOST";
            else if (IsOutOfLine(means, i, from, to)) mark = "high";
            if (mark != "") outOfLine++;
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5} | {6} | {7} | {8} | {9} | {10}/{11} | {12} |",
                i + 1, d.name, d.TotalBeans, d.Colours.Count(), d.tanks.Count, Ideas(d), mean, span, perBean, lifts, won.Count, tries, mark));
        }
        Console.WriteLine();
        Console.WriteLine(string.Format(inv, "{0} of {1} tries won; {2} rows marked (LOST: a try was not won; high: mean time over 1.5x the median of the ten levels around it)", allWins, allPlays, outOfLine));
        foreach (var f in failures) Console.WriteLine("worker: " + f);
        string write = StringArg(args, "--write", null);
        if (write != null)
        {
            var rows = new List<LevelRamp.Step>();
            for (int i = from; i <= to; i++)
            {
                var won = plays.Where(p => p.level == i && p.won).ToList();
                // A level without a win has no times to take a median of, so it gets no entry in
                // the written ramp.
                if (won.Count == 0) continue;
                // The written ramp holds medians, which one slow win moves less than it moves the
                // means in the table.
                rows.Add(new LevelRamp.Step { level = i + 1, seconds = LevelRamp.Median(won.Select(p => (double)p.seconds)), lifts = LevelRamp.Median(won.Select(p => (double)p.lifts)), beans = levels[i].TotalBeans });
            }
            LevelRamp.Write(write, rows, tries);
            Console.WriteLine($"ramp written: {write} ({rows.Count} levels)");
        }
        // The failures must be checked as well, because a play that was not reported is missing
        // from both totals and would leave them equal.
        return allWins == allPlays && failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// A level is out of line when its mean win time is well above the median of the ten levels around it
    /// (five each side), so that a run of several heavy levels stands out too.
    /// </summary>
    public static bool IsOutOfLine(double[] means, int i, int from, int to)
    {
        var around = new List<double>();
        // The window shrinks at the ends of the range: the first level is compared with at most
        // the five after it.
        for (int k = i - 5; k <= i + 5; k++)
            if (k != i && k >= from && k <= to && !double.IsNaN(means[k])) around.Add(means[k]);
        // Fewer than four neighbours with a win are too few to judge by, so a range of four levels
        // or less never gets a "high" mark.
        if (around.Count < 4 || double.IsNaN(means[i])) return false;
        around.Sort();
        // An even count takes the middle of the two central values: neighbours of 20, 22, 24 and
        // 30 s give 23 s, so a level is marked above 34.5 s.
        double median = around.Count % 2 == 1 ? around[around.Count / 2] : (around[around.Count / 2 - 1] + around[around.Count / 2]) / 2;
        return means[i] > 1.5 * median;
    }

    /// <summary>The ideas a level uses, in short words, for the table.</summary>
    public static string Ideas(LevelDefinition d)
    {
        var words = new List<string>();
        if (d.spawns.Any(s => s.beanType == 1) && d.spawns.Any(s => s.beanType == 0)) words.Add("two bean types");
        else if (d.spawns.Count > 0 && d.spawns.All(s => s.beanType == 1)) words.Add("long beans");
        // The largest number of spawns that share one colour: spawns of colours 1, 1 and 2 give 2.
        int spawners = d.spawns.GroupBy(s => s.colorId).Max(g => g.Count());
        if (spawners > 1) words.Add($"{spawners} spawners a colour");
        if (d.tanks.GroupBy(t => t.colorId).Any(g => g.Count() > 1)) words.Add("shared colour");
        if (!d.isCylinderCollider) words.Add("no wall");
        if (d.spawns.Any(s => s.maxSize - s.minSize > 0.3f)) words.Add("mixed sizes");
        if (MinTankGap(d) < 0.1f) words.Add("tight tanks");
        if (TwoShores(d)) words.Add("far tanks");
        return words.Count == 0 ? "basic" : string.Join(", ", words);
    }

    /// <summary>The smallest distance between the footprints of two tanks (turned rectangles on the floor).</summary>
    public static float MinTankGap(LevelDefinition d)
    {
        // With fewer than two tanks this value is returned unchanged, so Ideas does not call such
        // a level tight.
        float best = float.MaxValue;
        for (int a = 0; a < d.tanks.Count; a++)
            for (int b = a + 1; b < d.tanks.Count; b++)
            {
                var ca = Corners(d.tanks[a]);
                var cb = Corners(d.tanks[b]);
                // Two rectangles that stand apart are nearest at a corner of at least one of them,
                // so it is enough to measure the corners of both against the edges of the other.
                // The modulo closes the outline by joining corner 3 to corner 0.
                for (int k = 0; k < 4; k++)
                    for (int m = 0; m < 4; m++)
                    {
                        best = MathF.Min(best, PointToSegment(ca[k], cb[m], cb[(m + 1) % 4]));
                        best = MathF.Min(best, PointToSegment(cb[k], ca[m], ca[(m + 1) % 4]));
                    }
            }
        return best;
    }

    /// <summary>Whether the tanks stand in two groups on opposite sides, with wide empty arcs between them.</summary>
    public static bool TwoShores(LevelDefinition d)
    {
        if (d.tanks.Count < 4) return false;
        // Directions of the tanks seen from the origin, measured from the z axis, moved into 0 to
        // 360 degrees and sorted so that neighbours in the list are neighbours on the circle.
        var angles = d.tanks.Select(t => MathF.Atan2(t.x, t.z) * Mathf.Rad2Deg).Select(a => a < 0 ? a + 360 : a).OrderBy(a => a).ToList();
        int wide = 0;
        for (int k = 0; k < angles.Count; k++)
        {
            // The last tank is paired with the first one a full turn later. Angles of 10, 30, 190
            // and 210 give gaps of 20, 160, 20 and 160, two of them wide.
            float gap = (k + 1 < angles.Count ? angles[k + 1] : angles[0] + 360) - angles[k];
            if (gap > 80) wide++;
        }
        // Exactly two, because more wide gaps mean more than two groups: tanks at 0, 90, 180 and
        // 270 degrees have four.
        return wide == 2;
    }

    /// <summary>
    /// The corners come in order round the rectangle, which MinTankGap relies on to take
    /// neighbouring ones as edges. The second coordinate of the vector holds the floor's z.
    /// </summary>
    static System.Numerics.Vector2[] Corners(TankDefinition t)
    {
        float c = MathF.Cos(t.rotation * Mathf.Deg2Rad), s = MathF.Sin(t.rotation * Mathf.Deg2Rad);
        var o = new System.Numerics.Vector2[4];
        int k = 0;
        foreach (var (sx, sz) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
        {
            float px = sx * t.width, pz = sz * t.depth;
            // A positive rotation turns x towards negative z. A tank of width 4 and depth 2 at the
            // origin, turned by 90 degrees, has its corner (-2, -1) moved to (-1, 2).
            o[k++] = new System.Numerics.Vector2(t.x + px * c + pz * s, t.z - px * s + pz * c);
        }
        return o;
    }

    static float PointToSegment(System.Numerics.Vector2 p, System.Numerics.Vector2 a, System.Numerics.Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point within the edge: for an edge from (0, 0) to (4, 0) and
        // the point (6, 0), 24 / 16 = 1.5 becomes 1 and the distance is 2. The lower bound on the
        // divisor keeps an edge of no length from dividing by zero.
        float t = Math.Clamp(System.Numerics.Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
        return System.Numerics.Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Runs one worker process over its queue of levels and reads back its report lines.</summary>
    static (List<Play>, string) RunWorker(string folder, List<int> queue, int seed)
    {
        var plays = new List<Play>();
        string self = Path.Combine(AppContext.BaseDirectory, "Tintora.Bench.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(self);
        psi.ArgumentList.Add("ramp-worker");
        psi.ArgumentList.Add("--folder");
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add("--queue");
        psi.ArgumentList.Add(string.Join(",", queue));
        using var p = Process.Start(psi);
        if (p == null) return (plays, "could not start a worker process");
        // The error stream is drained in the background. Otherwise a worker that filled its pipe
        // would block while this side waits for standard output, and neither would go on.
        var err = p.StandardError.ReadToEndAsync();
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var play = ParseReport(line.Trim());
            if (play != null) plays.Add(play);
        }
        p.WaitForExit();
        string failure = null;
        // A short count is what makes a failure. A lost try still has its report line and is
        // judged in Run, so it needs no message here. The last non-blank error line is quoted as
        // the likeliest reason.
        if (plays.Count < queue.Count)
            failure = $"seed {seed}: {plays.Count} of {queue.Count} plays reported (exit {p.ExitCode}) {err.Result.Split('\n').LastOrDefault(l => l.Trim().Length > 0)}";
        return (plays, failure);
    }

    /// <summary>
    /// The worker: for each level of its queue a fresh game (new record, own seed) with the built-in player on
    /// that level alone, so that no try depends on the ones before it (adverts, missions, the level gate).
    /// </summary>
    public static int Worker(string[] args)
    {
        string folder = StringArg(args, "--folder", GameSceneOptions.DefaultLevelsFolder);
        int seed = IntArg(args, "--seed", 1);
        var queue = StringArg(args, "--queue", "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
        if (queue.Count == 0) { Console.Error.WriteLine("ramp-worker: --queue wants level indexes"); return 2; }
        Log.echo = false;
        var host = new HeadlessHost();
        int code = 0;
        for (int k = 0; k < queue.Count; k++)
        {
            // A folder with a unique name per play keeps parallel workers, and the plays within
            // one worker, from meeting in the same data.
            string dataDir = Path.Combine(Path.GetTempPath(), "tintora-ramp-" + Guid.NewGuid().ToString("N"));
            try
            {
                // Declared inside the try block, so the runtime is disposed before the finally
                // block deletes its folder.
                using var rt = new Runtime(new RuntimeOptions { dataDir = dataDir, headless = true, seed = seed + 31 * k });
                var options = new GameSceneOptions { levelsFolder = folder, autoplay = true, autoplayLevels = new List<int> { queue[k] } };
                // Registered anew for each play, because the factory captures the options that
                // name this play's level.
                SceneManager.Register(GameScene.BuildIndex, "Game", () => GameScene.Build(options), GameScene.ExpectedSteps);
                SceneManager.LoadScene(GameScene.BuildIndex);
                // Several workers share the machine: one physics thread each.
                rt.physics.multiThreaded = false;
                host.Step(rt);
                var ap = AutoPlayer.instance;
                if (ap == null) { Console.Error.WriteLine("ramp-worker: the game scene has no AutoPlayer"); return 1; }
                ap.quitWhenDone = false;
                // The player prints its own report line; the parent reads it from this process's output.
                while (!ap.finished && !rt.quitRequested) host.Step(rt);
                // The loop can also end by a quit request. The exit code then tells of it, but the
                // rest of the queue is still played.
                if (!ap.finished) code = 1;
            }
            finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
        }
        return code;
    }

    static bool ParseRange(string v, out int from, out int to)
    {
        from = to = -1;
        // The search starts at the second character, so a leading minus is not taken for the
        // separator; "-3" then fails as a single number, since no sign is allowed. "2-5" gives 2
        // and 5, "4" gives 4 and 4, and "5-2" is refused.
        int dash = v.IndexOf('-', 1);
        var inv = CultureInfo.InvariantCulture;
        if (dash > 0) return int.TryParse(v[..dash], NumberStyles.None, inv, out from) && int.TryParse(v[(dash + 1)..], NumberStyles.None, inv, out to) && from <= to;
        if (!int.TryParse(v, NumberStyles.None, inv, out from)) return false;
        to = from;
        return true;
    }

    /// <summary>
    /// A missing option, one without a value after it and a value that is not a whole number all
    /// give the fallback, without a message.
    /// </summary>
    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    static string StringArg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
