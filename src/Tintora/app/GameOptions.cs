#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The game's command line: the host's options (see <see cref="HostOptions"/>) and the game's own, in one
/// table with one usage text. A new option is one more entry in <see cref="Table"/>.
/// </summary>
public sealed class GameOptions
{
    /// <summary>What the hosts read.</summary>
    public readonly HostOptions host = new();

    public bool autoplay;
    public int levelFrom = -1, levelTo = -1;
    public bool testMode;
    public bool selectLevel;
    /// <summary>Show the engine check scene instead of the game.</summary>
    public bool checkScene;
    /// <summary>With <c>--check-scene NAME</c>: the one registered screen to open alone.</summary>
    public string? checkSceneName;
    /// <summary>With <c>--tour DIR</c>: open every registered screen in turn and write one PNG each here.</summary>
    public string? tourDir;
    /// <summary>With <c>--gallery DIR</c>: build every level in turn and write one PNG each here once its beans have landed.</summary>
    public string? galleryDir;
    /// <summary>Print the per-level funnel from the analytics files and exit.</summary>
    public bool analyticsReport;
    /// <summary>The simulated ad network's fill rate (0 to 1); -1 keeps the settings file's.</summary>
    public float adFill = -1;
    /// <summary>A failure the ad network injects: load, show, offline or none.</summary>
    public string? adFail;
    /// <summary>Where remote configuration values come from: a JSON file or an http(s) address.</summary>
    public string? remoteConfig;
    /// <summary>Show the ad network's mediation test suite button.</summary>
    public bool adTestSuite;
    /// <summary>No pings and no time requests.</summary>
    public bool offline;
    /// <summary>With <c>--lang en|zh</c>: the language of this run; null follows the saved choice, then the locale.</summary>
    public GameLanguage? language;
    /// <summary>Print the game's version and exit.</summary>
    public bool version;
    /// <summary>With <c>--icons DIR</c>: write the game's icon as PNG files at the desktop's sizes and exit.</summary>
    public string? iconsDir;
    /// <summary>With <c>--edit FILE</c>: open this level file in the level editor.</summary>
    public string? editFile;
    /// <summary>With <c>--prove FILE</c>: play this level headless <see cref="proveTries"/> times and say whether every try was won.</summary>
    public string? proveFile;
    public int proveTries = 5;

    /// <summary>The levels autoplay plays, in order (empty: the current level).</summary>
    public List<int> Levels => levelFrom < 0 ? new() : Enumerable.Range(levelFrom, levelTo - levelFrom + 1).ToList();

    CommandLine Table()
    {
        var cl = new CommandLine("Tintora");
        host.AddTo(cl);
        cl.Switch("--autoplay", "the built-in player plays", () => autoplay = true);
        cl.Add("--levels", "N | A-B", "level indexes that autoplay plays, in order (default: the current level)", r =>
        {
            const string wants = "N or A-B with 0 <= A <= B";
            var v = r.Value();
            int dash = v.IndexOf('-', 1);
            if (dash > 0)
            {
                levelFrom = r.ParseInt(v[..dash], wants, 0, whole: v);
                levelTo = r.ParseInt(v[(dash + 1)..], wants, 0, whole: v);
            }
            else levelFrom = levelTo = r.ParseInt(v, wants, 0);
            if (levelTo < levelFrom) throw r.Wrong(v, wants);
        });
        cl.Switch("--test-mode", "test build switches", () => testMode = true);
        cl.Switch("--select-level", "the level picker in settings", () => selectLevel = true);
        cl.Add("--check-scene", "[NAME]", "the engine check scene, or one registered screen alone (home, play, pause, settings,\nendgame-win, missions, shop, rate … the full list: --check-scene nosuch)", r =>
        {
            if (r.HasValue) checkSceneName = r.Value();
            else checkScene = true;
        });
        cl.Add("--tour", "DIR", "one PNG per registered screen and dialog (window host)", r => tourDir = r.NonEmpty("a folder"));
        cl.Add("--gallery", "DIR", "one PNG per level once its beans have landed (window host; --levels picks some)", r => galleryDir = r.NonEmpty("a folder"));
        cl.Switch("--offline", "no pings and no internet-time requests (headless runs, checks and tours are always offline)", () => offline = true);
        cl.Add("--ad-fill", "R", "the simulated ad network fills this share of loads (0 to 1)", r => adFill = r.Float("a share from 0 to 1", 0, 1));
        cl.Add("--ad-fail", "KIND", "the ad network fails: load, show, offline (no internet) or none", r => adFail = r.OneOf("load", "show", "offline", "none"));
        cl.Switch("--ad-test-suite", "show the ad network's mediation test suite button", () => adTestSuite = true);
        cl.Add("--remote-config", "SRC", "remote configuration values from a JSON file or an http(s) address", r => remoteConfig = r.NonEmpty("a file or an address"));
        cl.Add("--lang", "en|zh", "the language for this run (otherwise the saved choice, then the system's locale)", r =>
        {
            _ = GameTexts.TryParseCode(r.OneOf("en", "zh"), out var l); // OneOf let through only codes it knows
            language = l;
        });
        cl.Switch("--analytics-report", "print the per-level funnel from the analytics files in the data folder", () => analyticsReport = true);
        cl.Switch("--version", "print the game's version and exit", () => version = true);
        cl.Add("--icons", "DIR", "write the game's icon as PNGs (DIR/16x16/tintora.png … DIR/512x512/tintora.png) and exit", r => iconsDir = r.NonEmpty("a folder"));
        cl.Add("--edit", "FILE", "open a level file in the level editor (window host)", r => editFile = r.NonEmpty("a level file"));
        cl.Add("--prove", "FILE", "play a level headless with the built-in player, --tries N times (default 5); exit 0 only when every try wins", r => proveFile = r.NonEmpty("a level file"));
        cl.Add("--tries", "N", "how many times --prove plays the level (1 to 100)", r => proveTries = r.Int("a whole number from 1 to 100", 1, 100));
        return cl;
    }

    /// <summary>The names of every option the game takes.</summary>
    public IEnumerable<string> Options() => Table().Options.Select(o => o.name);

    /// <summary>Every option with its help: printed on a mistake or --help, and the README's table.</summary>
    public static string Usage => new GameOptions().Table().Usage;

    /// <summary>Parses the arguments; on a mistake returns null and sets <paramref name="error"/> (empty for --help).</summary>
    public static GameOptions? Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        if (!o.Table().Parse(args, out error)) return null;
        o.host.picturesRun = o.tourDir != null || o.galleryDir != null;
        return o;
    }
}
