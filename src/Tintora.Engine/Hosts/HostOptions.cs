using System.Globalization;

namespace Tintora.Engine;

/// <summary>The command line shared by both hosts.</summary>
public sealed class HostOptions
{
    public string dataDir;
    public bool headless;
    public bool autoplay;
    public int levelFrom = -1, levelTo = -1;
    public int frames = -1;
    public float seconds = -1;
    public string screenshot;
    public int seed = 12345;
    public bool seedGiven;
    public bool testMode;
    public bool selectLevel;
    public int width = 540, height = 960;
    /// <summary>The size came from --size (the window does not take its remembered size then).</summary>
    public bool sizeGiven;
    /// <summary>Print the window's average frame rate when the run ends.</summary>
    public bool reportFps;
    /// <summary>Show the engine check scene instead of the game.</summary>
    public bool checkScene;
    /// <summary>With <c>--check-scene NAME</c>: the one registered screen to open alone.</summary>
    public string checkSceneName;
    /// <summary>With <c>--tour DIR</c>: open every registered screen in turn and write one PNG each here.</summary>
    public string tourDir;
    /// <summary>With <c>--gallery DIR</c>: build every level in turn and write one PNG each here once its beans have landed.</summary>
    public string galleryDir;
    /// <summary>Print the per-level funnel from the analytics files and exit.</summary>
    public bool analyticsReport;
    /// <summary>The simulated ad network's fill rate (0 to 1); -1 keeps the settings file's.</summary>
    public float adFill = -1;
    /// <summary>A failure the ad network injects: load, show, offline or none.</summary>
    public string adFail;
    /// <summary>Where remote configuration values come from: a JSON file or an http(s) address.</summary>
    public string remoteConfig;
    /// <summary>Show the ad network's mediation test suite button.</summary>
    public bool adTestSuite;
    /// <summary>No pings and no time requests.</summary>
    public bool offline;
    /// <summary>With <c>--edit FILE</c>: open this level file in the level editor.</summary>
    public string editFile;
    /// <summary>With <c>--prove FILE</c>: play this level headless <see cref="proveTries"/> times and say whether every try was won.</summary>
    public string proveFile;
    public int proveTries = 5;

    public const string Usage =
@"usage: Tintora [options]
  --data-dir DIR     save file and preferences folder
  --headless         no window
  --autoplay         the built-in player plays
  --levels N | A-B   level indexes that autoplay plays, in order
  --frames N         stop after N frames
  --seconds S        stop after S seconds of game time
  --screenshot FILE  write the last frame as a PNG before exiting (window host)
  --seed N           random seed
  --test-mode        test build switches
  --select-level     show the level picker in settings
  --size WxH         window size (default 540x960)
  --report-fps       print the average frame rate at the end (window host)
  --check-scene [NAME]  the engine check scene, or one registered screen alone
  --tour DIR         one PNG per registered screen and dialog (window host)
  --gallery DIR      one PNG per level once its beans have landed (window host; --levels picks some)
  --analytics-report print the per-level funnel from the analytics files in the data folder
  --ad-fill R        the simulated ad network fills this share of loads (0 to 1)
  --ad-fail KIND     the ad network fails: load, show, offline (no internet) or none
  --ad-test-suite    show the ad network's mediation test suite button
  --remote-config S  remote configuration values from a JSON file or an http(s) address
  --offline          no pings and no internet time requests
  --edit FILE        open a level file in the level editor (window host)
  --prove FILE [--tries N]  play a level headless N times (default 5) with the built-in player; exit 0 only when every try wins";

    /// <summary>Parses the arguments; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static HostOptions Parse(string[] args, out string error)
    {
        error = null;
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.dataDir = Next(); if (o.dataDir.Trim().Length == 0) throw new FormatException("--data-dir wants a folder (an empty name would mean the player's own save folder)"); break;
                    case "--headless": o.headless = true; break;
                    case "--autoplay": o.autoplay = true; break;
                    case "--levels":
                        {
                            var v = Next();
                            int dash = v.IndexOf('-', 1);
                            if (dash > 0)
                            {
                                o.levelFrom = int.Parse(v.Substring(0, dash), CultureInfo.InvariantCulture);
                                o.levelTo = int.Parse(v.Substring(dash + 1), CultureInfo.InvariantCulture);
                            }
                            else o.levelFrom = o.levelTo = int.Parse(v, CultureInfo.InvariantCulture);
                            if (o.levelFrom < 0 || o.levelTo < o.levelFrom) throw new FormatException("--levels wants N or A-B with 0 <= A <= B");
                            break;
                        }
                    case "--frames": o.frames = int.Parse(Next(), CultureInfo.InvariantCulture); if (o.frames < 0) throw new FormatException("--frames wants N >= 0"); break;
                    case "--seconds": o.seconds = float.Parse(Next(), CultureInfo.InvariantCulture); if (!float.IsFinite(o.seconds) || o.seconds < 0) throw new FormatException("--seconds wants a number S >= 0"); break;
                    case "--screenshot": o.screenshot = Next(); break;
                    case "--seed": o.seed = int.Parse(Next(), CultureInfo.InvariantCulture); o.seedGiven = true; break;
                    case "--test-mode": o.testMode = true; break;
                    case "--select-level": o.selectLevel = true; break;
                    case "--report-fps": o.reportFps = true; break;
                    case "--check-scene":
                        if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.checkSceneName = args[++i];
                        else o.checkScene = true;
                        break;
                    case "--tour": o.tourDir = Next(); if (o.tourDir.Length == 0) throw new FormatException("--tour wants a folder"); break;
                    case "--gallery": o.galleryDir = Next(); if (o.galleryDir.Length == 0) throw new FormatException("--gallery wants a folder"); break;
                    case "--size":
                        {
                            var v = Next().Split('x', 'X');
                            if (v.Length != 2) throw new FormatException("--size wants WxH");
                            o.width = int.Parse(v[0], CultureInfo.InvariantCulture);
                            o.height = int.Parse(v[1], CultureInfo.InvariantCulture);
                            if (o.width < 64 || o.height < 64) throw new FormatException("--size is at least 64x64");
                            o.sizeGiven = true;
                            break;
                        }
                    case "--analytics-report": o.analyticsReport = true; break;
                    case "--ad-fill":
                        o.adFill = float.Parse(Next(), CultureInfo.InvariantCulture);
                        if (!(o.adFill >= 0 && o.adFill <= 1)) throw new FormatException("--ad-fill wants a share from 0 to 1");
                        break;
                    case "--ad-fail":
                        o.adFail = Next();
                        if (o.adFail is not ("load" or "show" or "offline" or "none")) throw new FormatException("--ad-fail wants load, show, offline or none");
                        break;
                    case "--ad-test-suite": o.adTestSuite = true; break;
                    case "--remote-config": o.remoteConfig = Next(); if (o.remoteConfig.Length == 0) throw new FormatException("--remote-config wants a file or an address"); break;
                    case "--offline": o.offline = true; break;
                    case "--edit": o.editFile = Next(); if (o.editFile.Length == 0) throw new FormatException("--edit wants a level file"); break;
                    case "--prove": o.proveFile = Next(); if (o.proveFile.Length == 0) throw new FormatException("--prove wants a level file"); break;
                    case "--tries":
                        o.proveTries = int.Parse(Next(), CultureInfo.InvariantCulture);
                        if (o.proveTries < 1 || o.proveTries > 100) throw new FormatException("--tries wants N from 1 to 100");
                        break;
                    case "-h": case "--help": error = ""; return null;
                    default: throw new FormatException($"unknown option {a}");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                error = e.Message;
                return null;
            }
        }
        return o;
    }

    public RuntimeOptions ToRuntimeOptions() => new()
    {
        dataDir = dataDir,
        seed = seed,
        headless = headless,
        screenWidth = width,
        screenHeight = height,
    };
}
