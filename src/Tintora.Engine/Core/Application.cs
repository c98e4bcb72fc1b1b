#nullable enable
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Tintora.Engine;

/// <summary>Application services: frame rate, identity, data folder, quit, links, vibration, memory.</summary>
public static class Application
{
    // Everything here is the running runtime's: its options, its data folder, its listeners and captures.
    static Runtime? runtime => Runtime.Current;
    static readonly RuntimeOptions defaults = new();
    public static string identifier => runtime?.options.appIdentifier ?? defaults.appIdentifier;
    public static string version => runtime?.options.appVersion ?? defaults.appVersion;
    /// <summary>The running runtime's data folder; there is none outside a run.</summary>
    public static string persistentDataPath => Owner(nameof(persistentDataPath)).dataPath;
    public static bool isHeadless => runtime?.options.headless ?? defaults.headless;
    public static int targetFrameRate { get => runtime?.targetFrameRate ?? 60; set => Owner(nameof(targetFrameRate)).targetFrameRate = value; }

    /// <summary>Raised with the link for every link the game opens (tests watch this).</summary>
    public static event Action<string> onOpenURL { add => Owner(nameof(onOpenURL)).openUrlHandlers += value; remove { if (runtime != null) runtime.openUrlHandlers -= value; } }
    /// <summary>The window host nudges the window for this.</summary>
    public static event Action onVibrate { add => Owner(nameof(onVibrate)).vibrateHandlers += value; remove { if (runtime != null) runtime.vibrateHandlers -= value; } }

    // The listeners belong to the run: a new runtime starts with none.
    static Runtime Owner(string what) => runtime ?? throw new InvalidOperationException($"Application.{what}: no runtime is running");
    /// <summary>Whether links really go to the system browser (off in tests and headless runs).</summary>
    public static bool launchBrowser { get => runtime?.launchBrowser ?? true; set => Owner(nameof(launchBrowser)).launchBrowser = value; }

    internal static void Init(Runtime rt)
    {
        if (!TryPrepareDataDir(rt.options.dataDir, out var dataDir, out var problem)) throw new DataFolderException(problem);
        rt.dataPath = dataDir;
        Screen.SetSize(rt.options.screenWidth, rt.options.screenHeight);
        Screen.sleepTimeout = -1;
        Prefs.Load(Path.Combine(persistentDataPath, "prefs.json"));
    }

    /// <summary>
    /// Resolves and creates the data folder; false with a sentence for the player when it cannot be had
    /// (a file in its place or on its path, a place where no folder may be made, a name that is no path).
    /// A folder that exists but refuses writes is usable: the game then tells the player that it cannot save.
    /// </summary>
    public static bool TryPrepareDataDir(string? dir, [NotNullWhen(true)] out string? path, [NotNullWhen(false)] out string? problem)
    {
        path = null;
        problem = null;
        if (dir != null && dir.Trim().Length == 0)
        {
            problem = "the data folder name is empty";
            return false;
        }
        try
        {
            path = ResolveDataDir(dir);
            if (File.Exists(path))
            {
                problem = $"the data folder {path} is a file, not a folder";
                return false;
            }
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the data folder {path ?? dir} cannot be made ({e.Message})";
            return false;
        }
    }

    public static string ResolveDataDir(string? dir)
    {
        if (!string.IsNullOrEmpty(dir)) return Path.GetFullPath(dir);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(local)) local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, "Tintora");
    }

    public static void SetSleepTimeout(int seconds)
    {
        Screen.sleepTimeout = seconds;
        Log.Message($"sleep timeout: {seconds} s (the desktop keeps its own screen saver rules)");
    }

    /// <summary>Ends the application after the current frame; quit callbacks run.</summary>
    static Queue<string> captures => Owner("CaptureFrame").captures;

    /// <summary>Pictures of this run (asked for by the command line or by the game) that could not be written.</summary>
    public static int failedPictures => runtime?.failedPictures ?? 0;

    /// <summary>Counts a picture that could not be written; the window host then ends the run with a failure.</summary>
    public static void PictureFailed() { if (runtime is { } rt) rt.failedPictures++; }

    /// <summary>Asks the window host to write the frame being drawn as a PNG (ignored without a window).</summary>
    public static void CaptureFrame(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("a capture needs a file path", nameof(path));
        captures.Enqueue(path);
    }

    /// <summary>The next capture asked for, if any; the window host takes them after drawing a frame.</summary>
    public static bool TakeCapture([NotNullWhen(true)] out string? path)
    {
        path = null;
        return runtime is { } rt && rt.captures.TryDequeue(out path);
    }

    internal static bool hasPendingCapture => captures.Count > 0;

    public static void Quit() => runtime?.RequestQuit();

    /// <summary>Opens a link in the system browser; only http, https and mailto links are opened.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            !(uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto))
        {
            Log.Warning($"OpenURL refused: {url}");
            return false;
        }
        runtime?.openUrlHandlers?.Invoke(uri.AbsoluteUri);
        if (!launchBrowser || isHeadless) { Log.Message($"OpenURL: {uri.AbsoluteUri}"); return true; }
        try
        {
            string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"OpenURL failed: {e.Message}");
            return false;
        }
    }

    public static void Vibrate()
    {
        Log.Message("Vibrate");
        runtime?.vibrateHandlers?.Invoke();
    }

    /// <summary>
    /// Gives unused memory back: a full collection, started in the background so the frame that asks for it
    /// (a level change) does not wait for it; a blocking one cost a level start 15 to 28 ms.
    /// </summary>
    public static void ReclaimMemory() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
}
