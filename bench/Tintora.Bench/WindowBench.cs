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
    sealed record Run(double fps, double stallMs, double cpuPercent, double peakMb, int drawn, int frames);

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

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| figure | median (min-max) of " + runs + " runs | target |");
        Console.WriteLine("|---|---|---|");
        if (idle)
        {
            var r = Repeat(runs, () => Once(home: true, level: 0));
            if (r == null) { Console.WriteLine("| home screen at rest | n/a (no window) | |"); return 1; }
            Console.WriteLine(string.Format(inv, "| home screen at rest: processor time, share of one core (whole process) | {0} % | < 5 % |", Span(r, x => x.cpuPercent, "0.0")));
            Console.WriteLine(string.Format(inv, "| home screen at rest: frames drawn of 600 | {0} | |", Span(r, x => x.drawn, "0")));
            Console.WriteLine(string.Format(inv, "| home screen at rest: peak memory | {0} MB | |", Span(r, x => x.peakMb, "0")));
            return 0;
        }
        foreach (int level in levels)
        {
            var r = Repeat(runs, () => Once(home: false, level: level));
            if (r == null) { Console.WriteLine($"| level {level + 1} | n/a (no window) | |"); return 1; }
            Console.WriteLine(string.Format(inv, "| level {0} (index {1}) in play: peak memory | {2} MB | < 250 MB |", level + 1, level, Span(r, x => x.peakMb, "0")));
            Console.WriteLine(string.Format(inv, "| level {0} in play: frames per second | {1} | 60 |", level + 1, Span(r, x => x.fps, "0.0")));
            Console.WriteLine(string.Format(inv, "| level {0}: slowest frame of the two seconds after the loading screen | {1} ms | < 33 ms |", level + 1, Span(r, x => x.stallMs, "0")));
        }
        return 0;
    }

    static List<Run> Repeat(int runs, Func<Run> one)
    {
        var list = new List<Run>();
        for (int i = 0; i < runs; i++) { var r = one(); if (r == null) return null; list.Add(r); }
        return list;
    }

    static string Span(List<Run> runs, Func<Run, double> f, string format)
    {
        var v = runs.Select(f).OrderBy(x => x).ToList();
        return $"{v[v.Count / 2].ToString(format, CultureInfo.InvariantCulture)} ({v[0].ToString(format, CultureInfo.InvariantCulture)}-{v[^1].ToString(format, CultureInfo.InvariantCulture)})";
    }

    /// <summary>One window run: at home (a player past the first level, nothing touched), or autoplaying a level.</summary>
    static Run Once(bool home, int level)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Tintora.dll");
        if (!File.Exists(game)) return null;
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-bench-win-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A returning player opens on the home screen (a new one is taken straight into play).
            if (home && Start(false, game, "--headless", "--autoplay", "--levels", "0", "--data-dir", dataDir) == null) return null;
            var output = home
                ? Start(true, game, "--frames", "600", "--data-dir", dataDir, "--report-fps", "--offline")
                : Start(true, game, "--autoplay", "--levels", level.ToString(CultureInfo.InvariantCulture), "--frames", "900", "--data-dir", dataDir, "--report-fps");
            if (output == null) return null;
            double fps = double.NaN, stall = double.NaN, cpu = double.NaN, peak = double.NaN;
            int drawn = 0, frames = 0;
            foreach (var line in output.Split('\n'))
            {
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
            return new Run(fps, stall, cpu, peak, drawn, frames);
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
