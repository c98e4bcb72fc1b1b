using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tintora.Bench;

/// <summary>
/// Headless autoplay as a player of the command line runs it, one process per run: game seconds of play
/// (the sum of the levels' win times) per wall second of the whole process, and a digest of the per-level
/// lines, so two builds can be shown to replay the same levels, lifts and win times from one seed. The first
/// figure is the whole process, start-up included; the second leaves out the start-up and the first level.
/// </summary>
public static class AutoplayBench
{
    public static int Run(string[] args)
    {
        int runs = 3, seed = 5;
        string levels = "0-99";
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--runs") runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--levels") levels = args[++i];
            else if (args[i] == "--seed") seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        string game = Path.Combine(AppContext.BaseDirectory, "Tintora.dll");
        // Another build's game (the one before a change), timed by this bench the same way.
        for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--game") game = Path.GetFullPath(args[i + 1]);
        if (!File.Exists(game)) { Console.Error.WriteLine($"no game at {game}"); return 2; }
        var speeds = new List<double>();
        // The same speed without the process's start-up and its first level: from the first level's end to the last's.
        var playSpeeds = new List<double>();
        var startups = new List<double>();
        var digests = new HashSet<string>();
        string lines = null;
        bool allWon = true;
        for (int r = 0; r < runs; r++)
        {
            string dataDir = Path.Combine(Path.GetTempPath(), "tintora-bench-auto-" + Guid.NewGuid().ToString("N"));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { game, "--headless", "--autoplay", "--levels", levels, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
                psi.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var outText = new StringBuilder();
            var lineAt = new List<double>();
            while (p.StandardOutput.ReadLine() is { } line)
            {
                outText.Append(line).Append('\n');
                if (line.StartsWith("level ", StringComparison.Ordinal)) lineAt.Add(sw.Elapsed.TotalSeconds);
            }
            string output = outText.ToString();
            p.WaitForExit();
            double wall = sw.Elapsed.TotalSeconds;
            try { Directory.Delete(dataDir, true); } catch { }
            var levelLines = output.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
            double played = 0, first = 0;
            for (int k = 0; k < levelLines.Count; k++)
            {
                var l = levelLines[k];
                int at = l.IndexOf("won in ", StringComparison.Ordinal);
                if (at < 0) { allWon = false; continue; }
                int end = l.IndexOf(' ', at + 7);
                double t = double.Parse(l.AsSpan(at + 7, end - at - 7), CultureInfo.InvariantCulture);
                played += t;
                if (k == 0) first = t;
            }
            allWon &= p.ExitCode == 0;
            speeds.Add(played / wall);
            if (lineAt.Count >= 2) playSpeeds.Add((played - first) / (lineAt[^1] - lineAt[0]));
            if (lineAt.Count >= 1) startups.Add(lineAt[0]);
            lines = string.Join("\n", levelLines);
            digests.Add(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(lines)))[..16]);
        }
        speeds.Sort();
        playSpeeds.Sort();
        startups.Sort();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"headless autoplay, levels {levels}, seed {seed}, {runs} processes, {game}");
        Console.WriteLine("| figure | value |");
        Console.WriteLine("|---|---|");
        Console.WriteLine(string.Format(inv, "| game seconds of play per wall second, median (min-max) | {0:0.0}x ({1:0.0}-{2:0.0}) |", speeds[speeds.Count / 2], speeds[0], speeds[^1]));
        if (playSpeeds.Count > 0)
            Console.WriteLine(string.Format(inv, "| the same from the first level's end to the last's (no start-up), median (min-max) | {0:0.0}x ({1:0.0}-{2:0.0}) |", playSpeeds[playSpeeds.Count / 2], playSpeeds[0], playSpeeds[^1]));
        if (startups.Count > 0)
            Console.WriteLine(string.Format(inv, "| wall seconds from the process's start to the first level's end, median (min-max) | {0:0.00} ({1:0.00}-{2:0.00}) |", startups[startups.Count / 2], startups[0], startups[^1]));
        Console.WriteLine($"| every level won | {(allWon ? "yes" : "NO")} |");
        Console.WriteLine($"| digest of the per-level lines (levels, win times, beans, lifts) | {string.Join(", ", digests)}{(digests.Count == 1 ? " (every run the same)" : " (runs DIFFER)")} |");
        if (args.Contains("--lines")) Console.WriteLine(lines);
        return allWon && digests.Count == 1 ? 0 : 1;
    }
}
