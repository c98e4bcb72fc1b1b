/*
 * Captures the game's mixed sound while the built-in player plays, then analyses it. Run hooks a
 * tap into the audio engine that appends each sample to one long list of interleaved stereo
 * floats, steps the scene until the player is done, and gathers voice counts from PlaySounds on
 * the way. Once the runtime is gone, WriteWav stores the list and the same samples are scanned for
 * peak, clipping and loudness. Arg and ParseLevels read the command line.
 */
using System.Globalization;
using Tintora;
using Tintora.Engine;

namespace Tintora.Bench;

/// <summary>
/// Records what a player hears: the built-in player plays levels on the headless host while the audio
/// engine's mix (music, 2D effects and the positional pool, through the mixer) is taken frame by frame and
/// written to a WAV file; then its peaks and loudness are printed, and what the hand's sounds did.
/// </summary>
public static class MixBench
{
    public static int Run(string[] args)
    {
        Log.echo = false;
        var inv = CultureInfo.InvariantCulture;
        string outPath = Arg(args, "--out") ?? Path.Combine(Path.GetTempPath(), "tintora-mix.wav");
        string levelsArg = Arg(args, "--levels") ?? "0-2";
        var levels = ParseLevels(levelsArg);
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-mix-" + Guid.NewGuid().ToString("N"));
        // Starts with room for 11,520,000 floats, which is two minutes of stereo at 48 kHz; a
        // longer run simply makes the list grow.
        var mix = new List<float>(48000 * 2 * 120);
        int voices = 0, maxPerFrame = 0, maxAtOnce = 0;
        float humSeconds = 0;
        int sampleRate;
        var byName = new Dictionary<AudioName, int>();
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataDir = dataDir, headless = true, seed = 11 });
            sampleRate = rt.audio.sampleRate;
            // Set before the scene loads, so the recording includes whatever sounds from the first
            // frame on.
            rt.audio.tap = s => { foreach (var x in s) mix.Add(x); };
            var options = new GameSceneOptions { autoplay = true, autoplayLevels = levels };
            SceneManager.Register(GameScene.BuildIndex, "Game", () => GameScene.Build(options), GameScene.ExpectedSteps);
            SceneManager.LoadScene(GameScene.BuildIndex);
            var host = new HeadlessHost();
            host.Step(rt);
            var ap = AutoPlayer.instance;
            ap.quitWhenDone = false;
            // The volumes are changed only after the first step, so anything that step mixed is
            // already in the recording.
            bool handOnly = args.Contains("--hand-only");
            if (handOnly)
            {
                // Only the positional channel: the hum, the toks and the plips.
                AudioManager.instance.ChangeVolume(false, AudioType.MusicBG);
                AudioManager.instance.ChangeVolume(false, AudioType.SFX2D);
            }
            var sounds = Runtime.FindObjectOfType<PlaySounds>();
            float start = Time.time;
            // Ends when the player is done or after 300 seconds of game time, whichever comes
            // first.
            while (!ap.finished && Time.time - start < 300)
            {
                host.Step(rt);
                if (sounds == null) continue;
                // This value covers a single frame, so it has to be read once after each step:
                // skipping a step would lose voices, and reading twice would count them double.
                voices += sounds.voicesStartedThisFrame;
                maxPerFrame = Math.Max(maxPerFrame, sounds.voicesStartedThisFrame);
                maxAtOnce = Math.Max(maxAtOnce, sounds.voicesSounding);
                if (sounds.humVolume > 0) humSeconds += Time.unscaledDeltaTime;
            }
            // These steps are recorded but lie outside the loop, so the totals gathered there
            // leave them out, while the counts by name copied next include them.
            host.RunSeconds(rt, 3f); // the win screen's sounds
            if (sounds != null) foreach (var kv in sounds.started) byName[kv.Key] = kv.Value;
            foreach (var line in ap.report) Console.WriteLine(line);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch { }
        }
        WriteWav(outPath, mix, sampleRate);

        float peak = 0;
        int clipped = 0;
        double sum = 0;
        foreach (var x in mix)
        {
            float a = MathF.Abs(x);
            peak = MathF.Max(peak, a);
            if (a >= 0.999f) clipped++;
            sum += (double)x * x;
        }
        // The loudest 50 ms: a harsh spot shows as a window far louder than the rest.
        int win = sampleRate / 20 * 2;
        // Keeps a running sum of squares over win floats, so each position costs one addition and
        // one subtraction. At 48,000 Hz win is 4800, which is 2400 samples for each of the two
        // channels.
        double loudest = 0, acc = 0;
        for (int i = 0; i < mix.Count; i++)
        {
            acc += (double)mix[i] * mix[i];
            // Once the window is full, the value that just left it is taken out again.
            if (i >= win) acc -= (double)mix[i - win] * mix[i - win];
            // Only full windows are compared, from index win - 1 on; a recording shorter than one
            // window leaves the result at 0.
            if (i >= win - 1) loudest = Math.Max(loudest, acc / win);
        }
        // Full scale is 1, so 1 prints as 0.0 dBFS and 0.5 as -6.0 dBFS. Zero has no logarithm and
        // is printed as "-inf".
        static string Db(double linear) => linear <= 0 ? "-inf" : (20 * Math.Log10(linear)).ToString("0.0", CultureInfo.InvariantCulture) + " dBFS";
        Console.WriteLine();
        Console.WriteLine($"levels {levelsArg} played by the built-in player, mixed as a player hears it{(args.Contains("--hand-only") ? " (the hand's sounds alone)" : "")}, written to {outPath}");
        Console.WriteLine("| figure | value |");
        Console.WriteLine("|---|---|");
        Console.WriteLine(string.Format(inv, "| length | {0:0.0} s |", mix.Count / 2.0 / sampleRate));
        Console.WriteLine($"| peak | {Db(peak)} |");
        Console.WriteLine(string.Format(inv, "| samples at full scale (clipped) | {0} |", clipped));
        // The lower bound of 1 keeps an empty recording from dividing zero by zero, so it prints
        // "-inf" and not NaN.
        Console.WriteLine($"| loudness (RMS over the whole run) | {Db(Math.Sqrt(sum / Math.Max(1, mix.Count)))} |");
        Console.WriteLine($"| loudest 50 ms (RMS) | {Db(Math.Sqrt(loudest))} |");
        Console.WriteLine(string.Format(inv, "| toks and plips started | {0} |", voices));
        foreach (var (name, what) in new[] { (AudioName.BeadUp, "toks (a bean caught)"), (AudioName.BeadUp1, "double toks (quick catches)"), (AudioName.BeadUp2, "plips (a bean settled in its tank)") })
            Console.WriteLine(string.Format(inv, "| {0} | {1} |", what, byName.GetValueOrDefault(name)));
        Console.WriteLine(string.Format(inv, "| most started in one frame | {0} |", maxPerFrame));
        Console.WriteLine(string.Format(inv, "| most sounding at once | {0} |", maxAtOnce));
        Console.WriteLine(string.Format(inv, "| seconds the hum sounded | {0:0.0} |", humSeconds));
        return 0;
    }

    /// <summary>
    /// Gives null both when the option is absent and when it stands last with nothing after it, so
    /// callers fall back on their default in either case.
    /// </summary>
    static string Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// "0-2" gives 0, 1 and 2, and "7" gives just 7. The end is included, hence the + 1; an end
    /// more than one below the start makes Enumerable.Range throw.
    /// </summary>
    static List<int> ParseLevels(string s)
    {
        var parts = s.Split('-');
        int a = int.Parse(parts[0], CultureInfo.InvariantCulture), b = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a;
        return Enumerable.Range(a, b - a + 1).ToList();
    }

    /// <summary>16-bit stereo PCM.</summary>
    static void WriteWav(string path, List<float> stereo, int rate)
    {
        using var f = new BinaryWriter(File.Create(path));
        // Two bytes per 16-bit sample. The size after "RIFF" leaves out the first 8 bytes of the
        // file: 4 for "WAVE", 24 for the format block and 8 for the data header make the 36 added
        // to it.
        int bytes = stereo.Count * 2;
        f.Write("RIFF"u8); f.Write(36 + bytes); f.Write("WAVE"u8);
        // The order and width of these fields are fixed by the format, so the casts to short
        // matter. One stereo frame takes 4 bytes, which gives rate * 4 bytes per second.
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)2); f.Write(rate); f.Write(rate * 4); f.Write((short)4); f.Write((short)16);
        f.Write("data"u8); f.Write(bytes);
        // The mix can exceed full scale, so it is clamped before the cast: 1.5 becomes 32767,
        // where a bare cast could turn a loud peak into an unrelated value.
        foreach (var x in stereo) f.Write((short)Math.Clamp(MathF.Round(x * 32767f), -32768, 32767));
    }
}
