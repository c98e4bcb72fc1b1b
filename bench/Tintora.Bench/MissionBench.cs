/*
 * Measures how fast ordinary play fills the daily missions. Run lets the built-in player go
 * through a range of levels in one headless session and, whenever a level's report line appears,
 * stores how much each mission type's counter rose and how long the level took. From that list
 * alone it then prints averages per block of ten levels, and replays it on paper for each mission
 * type, start level and possible target to find how many levels and minutes are needed. The
 * simulation only supplies the list, so the second half needs no running game.
 */
using System.Globalization;
using Tintora;
using Tintora.Engine;

namespace Tintora.Bench;

/// <summary>
/// The daily missions against the built-in player: a fresh start over the authored levels, what each
/// level adds to every mission type, and how many levels (and minutes of game time) a target drawn from
/// each type's range takes on average, from every level as a starting point.
/// </summary>
public static class MissionBench
{
    public static int Run(string[] args)
    {
        string levels = "0-99";
        int seed = 1;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--levels") levels = args[i + 1];
            if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        // The enum values serve as indices into the count arrays, here and in the tracker, so they
        // have to run from 0 without gaps.
        var types = Enum.GetValues<DailyMissionType>();
        var perLevel = new List<(int[] counts, float seconds)>();
        var lines = new List<string>();
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-missions-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost();
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataDir = dataDir, headless = true, seed = seed });
            rt.physics.multiThreaded = false;
            var o = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", levels, "--seed", seed.ToString(CultureInfo.InvariantCulture) }, out _);
            Tintora.Program.RegisterScenes(o);
            SceneManager.LoadScene(LoadingScene.BuildIndex);
            while (AutoPlayer.instance == null && Time.frameCount < 5000) host.Step(rt);
            var ap = AutoPlayer.instance;
            ap.quitWhenDone = false;
            var tracker = MissionTracker.instance;
            var missions = DailyMissionManager.instance;
            int[] last = new int[types.Length];
            float lastTime = Time.time;
            int lastMinutes = 0, lastPassed = 0;
            int reported = 0;
            var wall = System.Diagnostics.Stopwatch.StartNew();
            // Unlike a limit in game time, this one is an hour on the wall clock. Reaching it ends
            // the play early, and the tables cover the levels finished so far.
            while (!ap.finished && wall.Elapsed.TotalMinutes < 60)
            {
                host.Step(rt);
                // A new report line marks the end of a level; all other frames are passed over.
                // The counters are therefore compared from one level's end to the next.
                if (ap.report.Count == reported) continue;
                reported = ap.report.Count;
                // The tracker goes on counting in its own array, so a copy is needed: keeping the
                // reference would make last and now the same array and the differences zero.
                var now = (int[])tracker.counted.Clone();
                // Won levels and online minutes are counted where they happen, not by the tracker.
                now[(int)DailyMissionType.PassLevel] = ++lastPassed;
                // Whole minutes since the start, so a level is credited with the minute marks it
                // crosses: going from 50 to 130 seconds adds 2, going from 130 to 170 adds none.
                now[(int)DailyMissionType.OnlineTime] = (int)(Time.unscaledTime / 60f);
                var delta = new int[types.Length];
                for (int t = 0; t < types.Length; t++) delta[t] = now[t] - last[t];
                // The player's own time on the tray: screens between levels take real seconds that depend on the machine.
                var m = System.Text.RegularExpressions.Regex.Match(ap.report[^1], @"in ([0-9.]+) s");
                // A report line containing "in 42.5 s" gives 42.5; a line without such a figure
                // falls back on the game time since the previous report.
                perLevel.Add((delta, m.Success ? float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : Time.time - lastTime));
                last = now;
                lastTime = Time.time;
                lastMinutes = now[(int)DailyMissionType.OnlineTime];
            }
            lines.AddRange(ap.missionLog);
            Console.WriteLine($"{perLevel.Count} levels played in {Time.time / 60f:0.0} game minutes ({Time.unscaledTime / 60f:0.0} real), all won: {ap.allWon}; missions of the day on the screen now: " +
                string.Join(", ", missions.GetDailyMissions().Select(m => $"{m.missionType} {m.currentAmount}/{m.requireAmount}{(m.wasReward ? " claimed" : "")}")));
        }
        finally { try { Directory.Delete(dataDir, true); } catch { } }

        Console.WriteLine();
        Console.WriteLine("| levels | play s per level | " + string.Join(" | ", types.Select(t => t.ToString())) + " |");
        Console.WriteLine("|---|---|" + string.Concat(types.Select(_ => "---|")));
        // The labels are positions in the list, not level numbers, so a range that begins at level
        // 20 is still shown from 0. The last block may be short: 25 entries give 0-9, 10-19 and
        // 20-24.
        for (int a = 0; a < perLevel.Count; a += 10)
        {
            var block = perLevel.Skip(a).Take(10).ToList();
            Console.WriteLine($"| {a}-{a + block.Count - 1} | {block.Average(b => b.seconds):0.0} | " +
                string.Join(" | ", types.Select(t => block.Average(b => (double)b.counts[(int)t]).ToString("0.0", CultureInfo.InvariantCulture))) + " |");
        }

        Console.WriteLine();
        Console.WriteLine("Per type: its target range, and what a target drawn from it takes from each level as a start (averages).");
        Console.WriteLine("| type | target | per level | levels needed | minutes of the built-in player's play |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var t in types)
        {
            var (min, max) = DailyMissionManager.TargetRange(t);
            // The sums run over pairs of start and target, and n counts the pairs that were
            // reached.
            double levelsSum = 0, minutesSum = 0; int n = 0;
            for (int start = 0; start < perLevel.Count; start++)
                for (int target = min; target <= max; target++)
                {
                    // Adds up levels from the start until the target is met. With counts of 3, 5
                    // and 4 and a target of 7, starting at the first gives 3 then 8, so 2 levels;
                    // the second gives 5 then 9, also 2; the third reaches only 4 and is left out.
                    int got = 0, k = start; float s = 0;
                    while (k < perLevel.Count && got < target) { got += perLevel[k].counts[(int)t]; s += perLevel[k].seconds; k++; }
                    if (got < target) continue; // runs past the last level: not counted
                    levelsSum += k - start; minutesSum += s / 60f; n++;
                }
            // Average throws on an empty list, so at least one level must have been finished to
            // get here.
            double perLvl = perLevel.Average(p => (double)p.counts[(int)t]);
            // A dash means that no start reached any target of this type within the levels played.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1}-{2} | {3:0.0} | {4} | {5} |", t, min, max, perLvl,
                n > 0 ? (levelsSum / n).ToString("0.0", CultureInfo.InvariantCulture) : "-", n > 0 ? (minutesSum / n).ToString("0.0", CultureInfo.InvariantCulture) : "-"));
        }
        // The player's mission lines were printed as they happened; their count closes the table.
        Console.WriteLine();
        Console.WriteLine($"{lines.Count(l => l.Contains("claimed"))} claims on the mission screen (missions and gift)");
        // This bench only reports: a lost level shows in the first printed line but not in the
        // exit code.
        return 0;
    }
}
