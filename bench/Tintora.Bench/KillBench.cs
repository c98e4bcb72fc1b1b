/*
 * Checks that killing the game costs the player no saved progress, in two passes started by Run.
 * EveryFrame hosts the game in this process and, after each step, compares the gold in the save
 * file with the wallet, tallying differences in a Frames object. RealKills then starts the game as
 * child processes, kills them after a random delay and sorts what each left behind into a Kills
 * object. Both passes give each game a temporary data folder of its own and try to delete it
 * afterwards. Run prints one table per pass and turns the tallies into the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Tintora;
using Tintora.Engine;

namespace Tintora.Bench;

/// <summary>
/// What a kill leaves on the disk. First in one process: the built-in player plays a few levels and, after every
/// frame (each is a moment a kill may come), the save on the disk is read as the next start would read it and
/// its gold compared with the gold the wallet holds (all that the screens have shown, and coins still in the
/// air). Then real processes killed (SIGKILL) at random moments: the save must load, undamaged, with the gold
/// of every win but perhaps the last (whose screen may not have opened yet).
/// </summary>
public static class KillBench
{
    sealed class Frames
    {
        /// <summary>
        /// checkedFrames includes the unreadable ones; behind counts frames whose save held less
        /// gold than the wallet, and maxBehind is the largest such gap.
        /// </summary>
        public int checkedFrames, behind, unreadable, wins;
        public int maxBehind;
        public readonly Dictionary<string, int> behindWhere = new();
    }

    /// <summary>
    /// Reads through SaveDigests and GameDataFile.ReadOwn. A missing file and one that fails to
    /// load both give -1 with readable false, so a caller who must tell them apart has to test for
    /// the file itself.
    /// </summary>
    static int SavedGold(string dir, out bool readable)
    {
        readable = false;
        string save = Path.Combine(dir, GameDataManager.dataSaveFileName);
        if (!File.Exists(save)) return -1;
        try
        {
            var digests = SaveDigests.Load(save + ".sum");
            var d = GameDataFile.ReadOwn(File.ReadAllBytes(save), digests);
            readable = true;
            return d.gold;
        }
        catch (Exception e) when (e is IOException or InvalidDataException) { return -1; }
    }

    static Frames EveryFrame(string levels, int seed)
    {
        // Needs the auto player to appear within 2000 frames, since it is used right after that
        // wait without a null check. The runtime is declared inside the try, so it is disposed
        // before the finally block deletes its folder.
        var f = new Frames();
        string dir = Path.Combine(Path.GetTempPath(), "tintora-kill-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost();
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataDir = dir, headless = true, seed = seed });
            var o = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", levels, "--seed", seed.ToString(CultureInfo.InvariantCulture) }, out _);
            Tintora.Program.RegisterScenes(o);
            SceneManager.LoadScene(LoadingScene.BuildIndex);
            while (AutoPlayer.instance == null && Time.frameCount < 2000) host.Step(rt);
            var ap = AutoPlayer.instance;
            ap.quitWhenDone = false;
            float start = Time.time;
            // The limit is 600 seconds of game time, not wall time, and it stops a level that
            // never ends from holding the bench.
            while (!ap.finished && Time.time - start < 600)
            {
                host.Step(rt);
                if (GoldManager.instance is not { wasInit: true } wallet) continue;
                int saved = SavedGold(dir, out bool readable);
                // Before the first save is written there is nothing to compare, so such a frame is
                // skipped and not counted. A file that exists but fails to load goes on and is
                // counted as unreadable.
                if (saved < 0 && !File.Exists(Path.Combine(dir, GameDataManager.dataSaveFileName))) continue;
                f.checkedFrames++;
                if (!readable) { f.unreadable++; continue; }
                int behind = wallet.GetGold() - saved;
                // Only missing gold matters here: with 515 in the wallet and 500 on the disk the
                // gap is 15, while a save equal to or ahead of the wallet passes.
                if (behind <= 0) continue;
                f.behind++;
                f.maxBehind = Math.Max(f.maxBehind, behind);
                // The win panel is tested first, so a frame showing both panels is booked under
                // the win screen.
                string where = UIWinGamePanel.instance is { isShown: true } ? "win screen" : UIPlayPanel.instance is { isShown: true } ? "next level" : "other screen";
                f.behindWhere[where] = f.behindWhere.GetValueOrDefault(where) + 1;
            }
            f.wins = ap.report.Count(l => l.Contains(": won", StringComparison.Ordinal));
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
        return f;
    }

    sealed class Kills
    {
        public int runs, loaded, damaged, noSave, goldOfEveryWin, goldOfAllButTheLast, short_;
    }

    static Kills RealKills(int runs, string levels, double maxSeconds, int seed)
    {
        // The generator fixes the sequence of delays for a seed, but where in the game a kill
        // lands still depends on the machine's speed.
        var k = new Kills();
        var rng = new Random(seed);
        string game = Path.Combine(AppContext.BaseDirectory, "Tintora.dll");
        for (int r = 0; r < runs; r++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "tintora-kill-" + Guid.NewGuid().ToString("N"));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Each run adds its number to the seed, so run 0 plays seed 11 and run 3 plays seed 14
            // with the default.
            foreach (var a in new[] { game, "--headless", "--autoplay", "--levels", levels, "--seed", (seed + r).ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
                psi.ArgumentList.Add(a);
            try
            {
                using var p = Process.Start(psi)!;
                // Both pipes are redirected, so they must be drained: a child that fills one would
                // block on its next write and stop playing before the kill.
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // With the default of 4 the delay lies between 0.4 and 4.4 seconds. A child that
                // ends earlier is not killed but is still counted and its save judged.
                Thread.Sleep(TimeSpan.FromSeconds(0.4 + rng.NextDouble() * maxSeconds));
                if (!p.HasExited) p.Kill();
                // The file is read only once the process is gone, so nothing can still be writing
                // to it. The continue statements below still pass through the finally block and
                // its clean-up.
                p.WaitForExit();
                k.runs++;
                string save = Path.Combine(dir, GameDataManager.dataSaveFileName);
                if (!File.Exists(save)) { k.noSave++; continue; }
                GameData d;
                try { d = GameDataFile.ReadOwn(File.ReadAllBytes(save), SaveDigests.Load(save + ".sum")); }
                catch (Exception e) when (e is IOException or InvalidDataException) { k.damaged++; continue; }
                k.loaded++;
                int wins = d.tintoraData?.highestLevelIndex ?? 0;
                // The expected gold is worked out from the highest level index, with missing level
                // data taken as no wins. For 3 wins, 545 counts as every win, 530 as all but the
                // last, and any other amount falls into short_.
                if (d.gold == 500 + 15 * wins) k.goldOfEveryWin++;
                else if (wins > 0 && d.gold == 500 + 15 * (wins - 1)) k.goldOfAllButTheLast++;
                else k.short_++;
            }
            finally { try { Directory.Delete(dir, true); } catch { } }
        }
        return k;
    }

    public static int Run(string[] args)
    {
        string levels = "0-4";
        int runs = 40, seed = 11;
        double maxSeconds = 4;
        // The value is looked at again as a possible option name, which is harmless for numbers
        // and level ranges; an option in last place has no value and is ignored.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--levels") levels = args[i + 1];
            if (args[i] == "--kills") runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--within") maxSeconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        Log.echo = false;
        var f = EveryFrame(levels, seed);
        Console.WriteLine($"levels {levels} played by the built-in player in one process; after every frame the save on the disk against the wallet");
        Console.WriteLine("| wins | frames checked | frames with gold not on the disk | most gold missing | where | saves not loadable |");
        Console.WriteLine("|---|---|---|---|---|---|");
        string where = f.behindWhere.Count == 0 ? "-" : string.Join(", ", f.behindWhere.Select(kv => $"{kv.Key} {kv.Value}"));
        Console.WriteLine($"| {f.wins} | {f.checkedFrames} | {f.behind} | {f.maxBehind} | {where} | {f.unreadable} |");
        Console.WriteLine();

        var k = RealKills(runs, levels, maxSeconds, seed);
        Console.WriteLine($"levels {levels} in processes of their own, each killed (SIGKILL) within {maxSeconds.ToString(CultureInfo.InvariantCulture)} s of its start");
        Console.WriteLine("| kills | save loads | damaged | no save yet | gold of every win | all but the last win (its screen not open yet) | less |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Console.WriteLine($"| {k.runs} | {k.loaded} | {k.damaged} | {k.noSave} | {k.goldOfEveryWin} | {k.goldOfAllButTheLast} | {k.short_} |");
        // Kills that came before the first save and saves lacking only the last win's gold are
        // printed but do not fail the bench.
        return f.behind == 0 && f.unreadable == 0 && k.damaged == 0 && k.short_ == 0 ? 0 : 1;
    }
}
