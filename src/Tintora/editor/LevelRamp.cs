#nullable enable
using System.Globalization;
using System.Text.Json;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The measured difficulty of the authored levels: for each, the median time and lifts the built-in player
/// needed to win it (written by the bench's ramp). A proven level of the player's own is placed on it by its
/// median win time.
/// </summary>
public static class LevelRamp
{
    public sealed class Step
    {
        public int level;
        public double seconds;
        public double lifts;
        public int beans;
    }

    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, "assets", "ramp", "ramp.json");

    const int MaxFileBytes = 64 * 1024;

    // The shipped file is the same for every run; read by whichever asks first (runs on other threads wait).
    static readonly Lazy<List<Step>> loaded = new(() => Load(DefaultFile));

    /// <summary>The shipped ramp, read once; empty (and logged) when it cannot be read.</summary>
    public static List<Step> Default => loaded.Value;

    public static List<Step> Load(string path)
    {
        var list = new List<Step>();
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) { Log.Error($"difficulty ramp: {path} is missing or too large"); return list; }
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { MaxDepth = 8 });
            foreach (var e in doc.RootElement.GetProperty("levels").EnumerateArray())
            {
                var s = new Step
                {
                    level = e.GetProperty("level").GetInt32(),
                    seconds = e.GetProperty("seconds").GetDouble(),
                    lifts = e.GetProperty("lifts").GetDouble(),
                    beans = e.TryGetProperty("beans", out var b) ? b.GetInt32() : 0,
                };
                if (s.level > 0 && double.IsFinite(s.seconds) && s.seconds > 0) list.Add(s);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"difficulty ramp: {path} cannot be read ({e.Message})");
            list.Clear();
        }
        return list;
    }

    public static void Write(string path, List<Step> steps, int tries)
    {
        var inv = CultureInfo.InvariantCulture;
        using var w = new StreamWriter(path);
        w.WriteLine("{");
        w.WriteLine($"  \"about\": \"median win of the built-in player over {tries} tries per authored level, game seconds\",");
        w.WriteLine("  \"levels\": [");
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            w.WriteLine(string.Format(inv, "    {{ \"level\": {0}, \"seconds\": {1:0.0}, \"lifts\": {2:0.0}, \"beans\": {3} }}{4}", s.level, s.seconds, s.lifts, s.beans, i + 1 < steps.Count ? "," : ""));
        }
        w.WriteLine("  ]");
        w.WriteLine("}");
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// The authored level of about the same difficulty: the one whose win time, taken along the ramp (the
    /// median of the five levels around it, so a breather does not stand for the chapter), is nearest to
    /// <paramref name="seconds"/> on a log scale (twice as long is as far as half as long); 0 when the ramp is empty.
    /// </summary>
    public static int AboutAsHardAs(double seconds, IReadOnlyList<Step> ramp)
    {
        if (ramp == null || ramp.Count == 0 || !(seconds > 0)) return 0;
        double want = Math.Log(seconds);
        int best = ramp[0].level;
        double bestD = double.MaxValue;
        for (int i = 0; i < ramp.Count; i++)
        {
            double along = Median(Enumerable.Range(i - 2, 5).Where(k => k >= 0 && k < ramp.Count).Select(k => ramp[k].seconds));
            double d = Math.Abs(Math.Log(along) - want);
            if (d < bestD) { bestD = d; best = ramp[i].level; }
        }
        return best;
    }
}
