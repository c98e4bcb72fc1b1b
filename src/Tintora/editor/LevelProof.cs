#nullable enable
using System.Globalization;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Proves a level can be won: the built-in player plays it headless a number of times, each try in a fresh
/// game of its own (new record, its own seed), and the level is proven only when every try is won.
/// </summary>
public static class LevelProof
{
    public sealed class Try
    {
        public bool won;
        public float seconds;
        public int lifts;
    }

    public sealed class Result
    {
        public int tries;
        public readonly List<Try> plays = new();
        /// <summary>Why the level could not be played at all (it breaks the level file rules); null when it was played.</summary>
        public string? refused;
        public int wins => plays.Count(p => p.won);
        public bool proven => refused == null && tries > 0 && plays.Count == tries && wins == tries;
        IEnumerable<Try> Won => plays.Where(p => p.won);
        public double medianSeconds => LevelRamp.Median(Won.Select(p => (double)p.seconds));
        public double slowestSeconds => wins == 0 ? double.NaN : Won.Max(p => p.seconds);
        public double medianLifts => LevelRamp.Median(Won.Select(p => (double)p.lifts));
        public int mostLifts => wins == 0 ? 0 : Won.Max(p => p.lifts);
        /// <summary>The authored level of about the same difficulty, by median win time; 0 without a win.</summary>
        public int aboutLevel => wins == 0 ? 0 : LevelRamp.AboutAsHardAs(medianSeconds, LevelRamp.Default);
        /// <summary>Slower to win than the hardest authored level by a good margin: beyond the ramp.</summary>
        public bool beyondRamp => wins > 0 && LevelRamp.Default.Count > 0 && medianSeconds > 1.25 * LevelRamp.Default.Max(s => s.seconds);
        public string Difficulty => beyondRamp ? string.Format(CultureInfo.InvariantCulture, "harder than level {0}", LevelRamp.Default.Max(s => s.level)) : string.Format(CultureInfo.InvariantCulture, "about as hard as level {0}", aboutLevel);

        /// <summary>The one line <c>--prove</c> prints.</summary>
        public string Line(string name)
        {
            var inv = CultureInfo.InvariantCulture;
            if (refused != null) return $"{name}: NOT PROVEN: it cannot be played ({refused})";
            string verdict = proven ? "PROVEN" : "NOT PROVEN";
            if (wins == 0) return string.Format(inv, "{0}: {1}: won 0 of {2} tries", name, verdict, tries);
            return string.Format(inv, "{0}: {1}: won {2} of {3} tries; win time median {4:0.0} s, slowest {5:0.0} s (game time); lifts median {6:0}, most {7}; {8}",
                name, verdict, wins, tries, medianSeconds, slowestSeconds, medianLifts, mostLifts, Difficulty);
        }
    }

    /// <summary>Game seconds one try may take before it counts as lost: the slowest authored win is about 100.</summary>
    public const float DefaultTimeLimit = 300f;

    /// <summary>A try's progress line, as a worker prints it for the window to read.</summary>
    public static string TryLine(int k, int tries, Try t) => string.Format(CultureInfo.InvariantCulture,
        "try {0} of {1}: {2} {3:0.0} s {4} lifts", k, tries, t.won ? "won" : "lost", t.seconds, t.lifts);

    /// <summary>Reads a try line back; null when the line is not one.</summary>
    public static Try? ParseTryLine(string line)
    {
        var parts = line.Split(' ');
        // try K of N: won|lost S s L lifts
        if (parts.Length != 9 || parts[0] != "try" || parts[2] != "of" || parts[6] != "s" || parts[8] != "lifts") return null;
        string verdict = parts[4];
        if (verdict != "won" && verdict != "lost") return null;
        if (!float.TryParse(parts[5], NumberStyles.Float, CultureInfo.InvariantCulture, out float secs)) return null;
        if (!int.TryParse(parts[7], NumberStyles.Integer, CultureInfo.InvariantCulture, out int lifts)) return null;
        return new Try { won = verdict == "won", seconds = secs, lifts = lifts };
    }

    /// <summary>
    /// Plays the level <paramref name="tries"/> times on the headless host in this process and thread (no
    /// other game may run in the process meanwhile). <paramref name="onTry"/> hears of each try as it ends.
    /// </summary>
    public static Result Prove(LevelDefinition def, int tries, int seed, float timeLimit = DefaultTimeLimit, Action<int, Try>? onTry = null, Func<bool>? cancelled = null)
    {
        var result = new Result { tries = tries };
        var broken = LevelRules.FileProblems(def, Palette.Colours.Length, BeanTemplates.TypeCount);
        if (broken.Count > 0) { result.refused = broken[0].FileText; return result; }
        var host = new HeadlessHost();
        var quietOut = Console.Out;
        bool echo = Log.echo;
        for (int k = 0; k < tries; k++)
        {
            if (cancelled?.Invoke() == true) break;
            string dataDir = Path.Combine(Path.GetTempPath(), "tintora-proof-" + Guid.NewGuid().ToString("N"));
            var t = new Try();
            try
            {
                // The built-in player reports each level on the console: the proof says it its own way.
                Console.SetOut(TextWriter.Null);
                Log.echo = false;
                using var rt = new Runtime(new RuntimeOptions { dataDir = dataDir, headless = true, seed = seed + 7919 * k });
                var options = new GameSceneOptions { levels = new List<LevelDefinition> { LevelCopy.Clone(def) }, minRandomLevelIndex = 0, autoplay = true, autoplayLevels = new List<int> { 0 } };
                SceneManager.Register(GameScene.BuildIndex, "Game", () => GameScene.Build(options), GameScene.ExpectedSteps);
                SceneManager.LoadScene(GameScene.BuildIndex);
                rt.physics.multiThreaded = false;
                host.Step(rt);
                var ap = AutoPlayer.instance;
                if (ap == null) { result.refused = "the game scene has no built-in player"; break; }
                ap.quitWhenDone = false;
                ap.levelTimeLimit = timeLimit;
                while (!ap.finished && !rt.quitRequested) host.Step(rt);
                t.won = ap.finished && ap.lastWon && ap.allWon;
                t.seconds = ap.lastSeconds;
                t.lifts = ap.lifts;
            }
            finally
            {
                Console.SetOut(quietOut);
                Log.echo = echo;
                try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            result.plays.Add(t);
            onTry?.Invoke(k + 1, t);
        }
        return result;
    }

    /// <summary>
    /// <c>--prove FILE [--tries N]</c>: reads the file as the game reads level files (bounded, a regular file
    /// only), proves it and prints one line per try and the verdict. Exit code 0 only when proven.
    /// </summary>
    public static int RunCommand(string file, int tries, int seed, float timeLimit, TextWriter output)
    {
        LevelDefinition def;
        string name = Path.GetFileName(file);
        try
        {
            def = LevelFile.ParseFields(name, PlayerLevels.ReadLevelText(file));
        }
        catch (Exception e) when (e is LevelFile.LevelFileException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            output.WriteLine($"{name}: NOT PROVEN: it cannot be read ({e.Message})");
            return 1;
        }
        var result = Prove(def, tries, seed, timeLimit, (k, t) => { output.WriteLine(TryLine(k, tries, t)); output.Flush(); });
        output.WriteLine(result.Line(name));
        output.Flush();
        return result.proven ? 0 : 1;
    }
}
