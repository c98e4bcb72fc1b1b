using System.Diagnostics;
using System.Globalization;

namespace Tintora.Bench;

/// <summary>
/// The game in its window under a virtual display, run as a player starts it: the home screen at rest (processor
/// time, frames drawn) and the largest level played by the built-in player (peak memory, frame rate, the slowest
/// frame after the loading screen). Each figure is the median of several runs; the processor time includes the
/// software renderer's threads, which is most of what a window costs here.
/// </summary>
public static class WindowBench
{
    sealed record Run(double fps, double stallMs, double cpuPercent, double peakMb, int drawn, int frames)
    {
        /// <summary>The second half of the run: processor time, frames drawn (NaN and -1 from a build that does not tell).</summary>
        public double restCpuPercent = double.NaN;
        public int restDrawn = -1;
        /// <summary>At exit: private memory, mapped libraries, managed heap, the canvases' textures (MB).</summary>
        public double privateMb = double.NaN, libraryMb = double.NaN, managedMb = double.NaN, spriteMb = double.NaN;
        /// <summary>The slowest frame after the scene change: the game's update and the drawing (ms).</summary>
        public double stallUpdateMs = double.NaN, stallDrawMs = double.NaN;
        /// <summary>That frame: its number in the scene, the collector's pauses and the compiling on the game's thread in it (NaN from a build that does not tell).</summary>
        public double stallFrame = double.NaN, stallPauseMs = double.NaN, stallCompileMs = double.NaN, stallCollections = double.NaN;
        /// <summary>At the peak: what the memory is, by kind (MB; see <see cref="PeakMemory"/>), or null off Linux.</summary>
        public Dictionary<string, double> kinds;
    }

    const int IdleFrames = 1200;

    public static int Idle(string[] args) => Report(args, idle: true);
    public static int Memory(string[] args) => Report(args, idle: false);

    static int Report(string[] args, bool idle)
    {
        int runs = 3;
        int ri = Array.IndexOf(args, "--runs");
        if (ri >= 0 && ri + 1 < args.Length) runs = int.Parse(args[ri + 1], CultureInfo.InvariantCulture);
        var levels = new List<int>();
        int li = Array.IndexOf(args, "--levels");
        if (li >= 0 && li + 1 < args.Length) levels.AddRange(args[li + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)));
        if (levels.Count == 0) levels.Add(LevelBench.LoadLargest().largest);
        // Another build of the game (the same bench times both): --game path/to/Tintora.dll
        string game = Path.Combine(AppContext.BaseDirectory, "Tintora.dll");
        int gi = Array.IndexOf(args, "--game");
        if (gi >= 0 && gi + 1 < args.Length) game = Path.GetFullPath(args[gi + 1]);

        var inv = CultureInfo.InvariantCulture;
        // Before and after: --before path/to/other/Tintora.dll runs that build and this one in turn, run by run.
        int bi = Array.IndexOf(args, "--before");
        if (!idle && bi >= 0 && bi + 1 < args.Length) return BeforeAfter(Path.GetFullPath(args[bi + 1]), game, levels, runs);
        Console.WriteLine("| figure | median (min-max) of " + runs + " runs | target |");
        Console.WriteLine("|---|---|---|");
        if (idle)
        {
            var r = Repeat(runs, () => Once(game, home: true, level: 0));
            if (r == null) { Console.WriteLine("| home screen at rest | n/a (no window) | |"); return 1; }
            Console.WriteLine(string.Format(inv, "| home screen, {0} frames from the first second on (opening, invitation, rest): processor time, share of one core (whole process) | {1} % | |", IdleFrames, Span(r, x => x.cpuPercent, "0.0")));
            Console.WriteLine(string.Format(inv, "| home screen at rest (the second half of the run, {0} frames): processor time, share of one core | {1} % | < 5 % |", IdleFrames / 2, Span(r, x => x.restCpuPercent, "0.0")));
            Console.WriteLine(string.Format(inv, "| home screen: frames drawn of {0} | {1} | |", IdleFrames, Span(r, x => x.drawn, "0")));
            Console.WriteLine(string.Format(inv, "| home screen at rest: frames drawn of {0} | {1} | |", IdleFrames / 2, Span(r, x => x.restDrawn, "0")));
            Console.WriteLine(string.Format(inv, "| home screen: peak memory | {0} MB | |", Span(r, x => x.peakMb, "0")));
            return 0;
        }
        foreach (int level in levels)
        {
            var r = Repeat(runs, () => Once(game, home: false, level: level));
            if (r == null) { Console.WriteLine($"| level {level + 1} | n/a (no window) | |"); return 1; }
            Console.WriteLine(string.Format(inv, "| level {0} (index {1}) in play: peak memory | {2} MB | < 250 MB |", level + 1, level, Span(r, x => x.peakMb, "0")));
            Console.WriteLine(string.Format(inv, "| level {0} at exit: private memory / mapped libraries / managed heap / the canvases' textures | {1} / {2} / {3} / {4} MB | |", level + 1,
                Span(r, x => x.privateMb, "0"), Span(r, x => x.libraryMb, "0"), Span(r, x => x.managedMb, "0"), Span(r, x => x.spriteMb, "0.0")));
            Console.WriteLine(string.Format(inv, "| level {0} in play: frames per second | {1} | 60 |", level + 1, Span(r, x => x.fps, "0.0")));
            Console.WriteLine(string.Format(inv, "| level {0}: slowest frame of the two seconds after the loading screen | {1} ms | < 33 ms |", level + 1, Span(r, x => x.stallMs, "0")));
            Console.WriteLine(string.Format(inv, "| level {0}: that frame's game update / drawing | {1} / {2} ms | |", level + 1, Span(r, x => x.stallUpdateMs, "0"), Span(r, x => x.stallDrawMs, "0")));
            Console.WriteLine(string.Format(inv, "| level {0}: that frame, counted from the scene's first (each run); its collection pauses / compiling on the game's thread | {1}; {2} / {3} ms | |", level + 1,
                Each(r, x => x.stallFrame), Span(r, x => x.stallPauseMs, "0.0"), Span(r, x => x.stallCompileMs, "0.0")));
            foreach (var kind in Kinds(r))
                Console.WriteLine(string.Format(inv, "| level {0} at its peak: {1} | {2} MB | |", level + 1, kind, Span(r, x => x.kinds?.GetValueOrDefault(kind) ?? double.NaN, "0.0")));
        }
        return 0;
    }

    /// <summary>Each level played by both builds in turn (the machine's load falls on both alike): a table with both columns.</summary>
    static int BeforeAfter(string before, string after, List<int> levels, int runs)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"| figure | before: median (min-max) of {runs} runs | after | target |");
        Console.WriteLine("|---|---|---|---|");
        foreach (int level in levels)
        {
            var b = new List<Run>();
            var a = new List<Run>();
            for (int i = 0; i < runs; i++)
            {
                var rb = Once(before, home: false, level: level);
                var ra = Once(after, home: false, level: level);
                if (rb == null || ra == null) { Console.WriteLine($"| level {level + 1} | n/a (no window, or no such build) | | |"); return 1; }
                b.Add(rb);
                a.Add(ra);
            }
            void Row(string figure, Func<Run, double> f, string format, string unit, string target) =>
                Console.WriteLine(string.Format(inv, "| level {0}: {1} | {2}{4} | {3}{4} | {5} |", level + 1, figure, Span(b, f, format), Span(a, f, format), unit, target));
            Row("slowest frame of the two seconds after the loading screen", x => x.stallMs, "0", " ms", "< 33 ms");
            Row("that frame's game update", x => x.stallUpdateMs, "0", " ms", "");
            Row("that frame's drawing", x => x.stallDrawMs, "0", " ms", "");
            Console.WriteLine(string.Format(inv, "| level {0}: that frame, counted from the scene's first (each run) | {1} | {2} | |", level + 1, Each(b, x => x.stallFrame), Each(a, x => x.stallFrame)));
            Row("that frame's collections (any generation)", x => x.stallCollections, "0", "", "");
            Row("that frame's pauses for collections", x => x.stallPauseMs, "0.0", " ms", "");
            Row("that frame's compiling on the game's thread", x => x.stallCompileMs, "0.0", " ms", "");
            Row("frames per second in play", x => x.fps, "0.0", "", "60");
            Row("peak memory", x => x.peakMb, "0", " MB", "");
            foreach (var kind in Kinds(b.Concat(a)))
                Row("at its peak: " + kind, x => x.kinds?.GetValueOrDefault(kind) ?? double.NaN, "0.0", " MB", "");
        }
        return 0;
    }

    /// <summary>The kinds of memory the runs saw at their peaks, biggest first.</summary>
    static List<string> Kinds(IEnumerable<Run> runs) =>
        runs.Where(r => r.kinds != null).SelectMany(r => r.kinds).GroupBy(k => k.Key)
            .OrderByDescending(g => g.Max(k => k.Value)).Select(g => g.Key).ToList();

    static List<Run> Repeat(int runs, Func<Run> one)
    {
        var list = new List<Run>();
        for (int i = 0; i < runs; i++) { var r = one(); if (r == null) return null; list.Add(r); }
        return list;
    }

    static string Each(List<Run> runs, Func<Run, double> f) =>
        runs.Any(r => double.IsNaN(f(r))) ? "n/a" : string.Join(", ", runs.Select(r => f(r).ToString("0", CultureInfo.InvariantCulture)));

    static string Span(List<Run> runs, Func<Run, double> f, string format)
    {
        var v = runs.Select(f).Where(x => !double.IsNaN(x) && x >= 0).OrderBy(x => x).ToList();
        if (v.Count == 0) return "n/a";
        return $"{v[v.Count / 2].ToString(format, CultureInfo.InvariantCulture)} ({v[0].ToString(format, CultureInfo.InvariantCulture)}-{v[^1].ToString(format, CultureInfo.InvariantCulture)})";
    }

    /// <summary>One window run: at home (a player past the first level, nothing touched), or autoplaying a level.</summary>
    static Run Once(string game, bool home, int level)
    {
        if (!File.Exists(game)) return null;
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-bench-win-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A returning player opens on the home screen (a new one is taken straight into play).
            if (home && Start(false, game, "--headless", "--autoplay", "--levels", "0", "--data-dir", dataDir) == null) return null;
            // The game's memory map is read while it runs (the process is found by its data folder).
            var mapAtPeak = OperatingSystem.IsLinux() ? new PeakMemory(dataDir) : null;
            var output = home
                ? Start(true, game, "--frames", IdleFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--report-fps", "--offline")
                : Start(true, game, "--autoplay", "--levels", level.ToString(CultureInfo.InvariantCulture), "--frames", "900", "--data-dir", dataDir, "--report-fps");
            var kinds = mapAtPeak?.Finish();
            if (output == null) return null;
            double fps = double.NaN, stall = double.NaN, cpu = double.NaN, peak = double.NaN;
            int drawn = 0, frames = 0;
            var extra = new Run(0, 0, 0, 0, 0, 0);
            foreach (var line in output.Split('\n'))
            {
                if (line.StartsWith("second half of the run:", StringComparison.Ordinal))
                {
                    extra.restCpuPercent = Number(line, "s (");
                    extra.restDrawn = (int)Number(line, "of a core); ");
                }
                else if (line.StartsWith("memory at exit:", StringComparison.Ordinal))
                {
                    extra.privateMb = Number(line, "= private ");
                    extra.libraryMb = Number(line, "mapped files (libraries) ");
                    extra.managedMb = Number(line, "managed heap ");
                    extra.spriteMb = Number(line, " sprites ");
                }
                else if (line.StartsWith("slowest frame after the last scene change:", StringComparison.Ordinal))
                {
                    extra.stallUpdateMs = Number(line, "the game's update ");
                    extra.stallDrawMs = Number(line, "drawing ");
                    extra.stallFrame = Number(line, "change: frame ");
                    extra.stallPauseMs = Number(line, "pausing ");
                    extra.stallCompileMs = Number(line, "compiling on the game's thread ");
                    // Collections of generation 0 count every collection (a higher one is counted in the lower ones).
                    extra.stallCollections = Number(line, "in it collections ");
                }
                if (line.StartsWith("frames per second:", StringComparison.Ordinal))
                {
                    fps = Number(line, "frames per second: ");
                    stall = Number(line, "after the last scene change ");
                }
                else if (line.StartsWith("frames drawn:", StringComparison.Ordinal))
                {
                    var parts = line.Substring("frames drawn:".Length).Split(" of ");
                    drawn = int.Parse(parts[0].Trim(), CultureInfo.InvariantCulture);
                    frames = int.Parse(parts[1].Trim(), CultureInfo.InvariantCulture);
                }
                else if (line.StartsWith("process after the first second:", StringComparison.Ordinal))
                {
                    cpu = Number(line, "s (");
                    peak = Number(line, "peak memory ");
                }
            }
            return new Run(fps, stall, cpu, peak, drawn, frames)
            {
                restCpuPercent = extra.restCpuPercent, restDrawn = extra.restDrawn,
                privateMb = extra.privateMb, libraryMb = extra.libraryMb, managedMb = extra.managedMb, spriteMb = extra.spriteMb,
                stallUpdateMs = extra.stallUpdateMs, stallDrawMs = extra.stallDrawMs,
                stallFrame = extra.stallFrame, stallPauseMs = extra.stallPauseMs, stallCompileMs = extra.stallCompileMs, stallCollections = extra.stallCollections,
                kinds = kinds,
            };
        }
        finally { try { Directory.Delete(dataDir, true); } catch { } }
    }

    static double Number(string line, string after)
    {
        int at = line.IndexOf(after, StringComparison.Ordinal);
        if (at < 0) return double.NaN;
        int i = at + after.Length, j = i;
        while (j < line.Length && (char.IsDigit(line[j]) || line[j] == '.')) j++;
        return double.Parse(line.AsSpan(i, j - i), CultureInfo.InvariantCulture);
    }

    static string Start(bool window, string game, params string[] args)
    {
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wrap = window && !haveDisplay;
        var psi = new ProcessStartInfo(wrap ? "xvfb-run" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrap) { psi.ArgumentList.Add("-a"); psi.ArgumentList.Add("-s"); psi.ArgumentList.Add("-screen 0 1280x1024x24"); psi.ArgumentList.Add("dotnet"); }
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output + err.Result;
        }
        catch (Exception) { return null; }
    }
}
