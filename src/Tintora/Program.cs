#nullable enable
using System.Diagnostics.CodeAnalysis;
using Tintora.Engine;

namespace Tintora;

public static class Program
{
    static bool StartedAsGame => System.Reflection.Assembly.GetEntryAssembly() == typeof(Program).Assembly;

    public static int Main(string[] args)
    {
        var o = GameOptions.Parse(args, out var error);
        // A headless run replays from its seed: the hash seed is fixed before anything is hashed. Only in a
        // process started as the game: a host that calls this entry (tests) has hashed much already.
        if (o != null && o.host.headless && StartedAsGame) Repeatable.FixHashSeed(o.host.seed);
        if (o == null)
        {
            if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine($"Tintora: {error}");
            Console.Error.WriteLine(GameOptions.Usage);
            return string.IsNullOrEmpty(error) ? 0 : 2;
        }
        if (o.version)
        {
            Console.WriteLine($"Tintora {GameVersion.Text}");
            return 0;
        }
        if (o.iconsDir != null) return DesktopIcons.Write(o.iconsDir, Console.Error);
        if (o.proveFile != null)
            return LevelProof.RunCommand(o.proveFile, o.proveTries, o.host.seed, LevelProof.DefaultTimeLimit, Console.Out);
        if (o.analyticsReport)
            return AnalyticsReport.Print(LocalAnalyticsService.DefaultFolder(Application.ResolveDataDir(o.host.dataDir)), Console.Out);
        if (o.checkSceneName != null && ScreenRegistry.Find(o.checkSceneName) == null)
        {
            Console.Error.WriteLine($"Tintora: --check-scene: no screen named '{o.checkSceneName}' (screens: {ScreenRegistry.Names})");
            return 2;
        }
        if (o.tourDir != null && o.host.headless)
        {
            Console.Error.WriteLine("Tintora: --tour writes pictures and needs the window host (drop --headless, or run under xvfb-run)");
            return 2;
        }
        if (o.editFile != null && (o.host.headless || o.autoplay))
        {
            Console.Error.WriteLine("Tintora: --edit opens the level editor in the window; it needs the window host and no --autoplay");
            return 2;
        }
        if (o.galleryDir != null && (o.host.headless || o.autoplay))
        {
            Console.Error.WriteLine("Tintora: --gallery writes pictures of the levels as they are built; it needs the window host and no --autoplay");
            return 2;
        }
        if (!o.host.headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 2;
        }
        if (!o.host.headless && o.host.sizeGiven && WindowHost.SizeProblem(o.host.width, o.host.height) is string sizeProblem)
        {
            Console.Error.WriteLine($"Tintora: {sizeProblem}");
            return 2;
        }
        // Pictures that cannot be written are known before the window opens, not after a run that made none.
        if (!o.host.headless)
            foreach (var (option, target, isFolder) in new[] { ("--tour", o.tourDir, true), ("--gallery", o.galleryDir, true), ("--screenshot", o.host.screenshot, false) })
                if (target != null && !CanWrite(target, isFolder, out var why))
                {
                    Console.Error.WriteLine($"Tintora: {option} {target} cannot be written ({why})");
                    return 2;
                }
        if (o.levelFrom >= 0 && !o.checkScene && LevelCount() is var count && o.levelTo >= count)
        {
            Console.Error.WriteLine($"Tintora: --levels goes from 0 to {count - 1} (the game has {count} levels)");
            return 2;
        }
        string? throwaway = ThrowawayDataDir(o);
        if (throwaway != null) o.host.dataDir = throwaway;
        try { return Run(o); }
        finally { if (throwaway != null) try { Directory.Delete(throwaway, true); } catch (IOException) { } }
    }

    static int Run(GameOptions o)
    {
        if (!Application.TryPrepareDataDir(o.host.dataDir, out _, out var dataProblem))
        {
            Console.Error.WriteLine($"Tintora: {dataProblem}; choose another with --data-dir DIR");
            return 2;
        }
        // One game per data folder, settled before anything is written there (the log file included). Taking
        // the lock writes its small file: a folder that refuses it would refuse every save too.
        var folder = Application.ResolveDataDir(o.host.dataDir);
        switch (DataFolderLock.TryAcquire(folder, out var folderLock, out var lockProblem))
        {
            case DataFolderLock.Outcome.InUse:
                Console.Error.WriteLine($"Tintora: {lockProblem}; close it first, or choose another folder with --data-dir DIR");
                // Started from a desktop, the player sees no terminal: the window says it too.
                if (!o.host.headless) ShowStartRefused(o, GameTexts.FolderInUseTitle, GameTexts.FolderInUseMessage, folder);
                return 2;
            case DataFolderLock.Outcome.NotPossible:
                Console.Error.WriteLine($"Tintora: {lockProblem}, so no progress could be kept; choose another with --data-dir DIR");
                if (!o.host.headless) ShowStartRefused(o, GameTexts.FolderReadOnlyTitle, GameTexts.FolderReadOnlyMessage, folder);
                return 2;
        }
        // Only a game that shows its screens: a notice or a check scene paints none of these.
        if (!o.checkScene) UIKit.PaintAhead();
        using var logFile = OpenLog(o.host);
        var runtimeOptions = o.host.ToRuntimeOptions();
        runtimeOptions.appVersion = GameVersion.Text;
        runtimeOptions.folderLock = folderLock;
        using var rt = new Runtime(runtimeOptions);
        // Handing the contact search to worker threads costs more than it saves at these sizes.
        if (o.host.headless) rt.physics.multiThreaded = false;
        if (o.host.headless) FollowSimulatedClock();
        RegisterScenes(o);
        SceneManager.LoadScene(o.checkScene ? EngineCheckScene.BuildIndex : LoadingScene.BuildIndex);
        IHost host = o.host.headless ? new HeadlessHost() : new WindowHost { scriptedPointer = o.autoplay };
        int code = host.Run(rt, o.host);
        // A run that stopped before the autoplay played its levels has not won them.
        if (code == 0 && o.autoplay && (AutoPlayer.instance is not { } ap || !ap.finished || !ap.allWon)) code = 1;
        // A thread that died of an error is held until here; the process ends before the runtime reports it again.
        if (Crash.holdsThread) { rt.Dispose(); logFile.Dispose(); }
        else Crash.Uninstall();
        return Crash.ExitProcess(code);
    }

    /// <summary>
    /// A fresh data folder for screen checks, tours and the gallery, unless one was asked for: they pay gold,
    /// build levels, set preferences and save, none of which belongs in the player's own record. Null for any other run.
    /// </summary>
    internal static string? ThrowawayDataDir(GameOptions o)
    {
        if (o.host.dataDir != null || (o.galleryDir == null && o.tourDir == null && o.checkSceneName == null)) return null;
        return Path.Combine(Path.GetTempPath(), "tintora-look-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>
    /// The log file (warnings, errors, and the stack of any exception that ends the game) and what happens on
    /// such an exception: the save when it is safe, then a notice naming the file.
    /// </summary>
    static LogFile OpenLog(HostOptions o)
    {
        var file = new LogFile(LogFile.DefaultFolder(o.dataDir)).Attach();
        file.Write("start", $"Tintora {GameVersion.Text} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        Crash.Reset();
        Crash.logPath = file.path;
        Crash.noticeFormat = () => GameTexts.CrashNotice;
        Crash.dismissText = () => GameTexts.CrashDismiss;
        Crash.Install();
        CrashSave.Install();
        return file;
    }

    /// <summary>
    /// A headless run's device clock is its simulated real time from a whole second at its start: the advert
    /// rules measure time on it, and a run that read the machine's clock would replay differently when it
    /// runs faster or slower.
    /// </summary>
    static void FollowSimulatedClock()
    {
        var now = DateTime.Now;
        var start = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second, DateTimeKind.Local);
        var startUtc = start.ToUniversalTime();
        DeviceClock.localNow = () => start.AddSeconds(Time.realtimeSinceStartupAsDouble);
        DeviceClock.utcNow = () => startUtc.AddSeconds(Time.realtimeSinceStartupAsDouble);
        LocalClock.source = DeviceClock.localNow;
    }

    /// <summary>Whether a picture can be written at <paramref name="target"/> (a folder of pictures, or one file): its folder is made and a file tried in it.</summary>
    static bool CanWrite(string target, bool isFolder, [NotNullWhen(false)] out string? why)
    {
        why = null;
        try
        {
            string full = Path.GetFullPath(target);
            if (!isFolder && Directory.Exists(full)) { why = "it is a folder"; return false; }
            string dir = isFolder ? full : Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, ".tintora-probe-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>A window that only says why the game does not start; on a folder of its own, which it leaves behind it.</summary>
    static void ShowStartRefused(GameOptions options, GameText title, GameText message, string detail)
    {
        var o = options.host;
        string scratch = Path.Combine(Path.GetTempPath(), "tintora-notice-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataDir = scratch, headless = false, sound = false, screenWidth = o.width, screenHeight = o.height, seed = o.seed });
            // The folder's own preferences are the other game's: the language is this run's or the system's.
            GameTexts.SetLanguage(LanguageChoice.Resolve(options.language));
            SceneManager.Register(StartRefusedScene.BuildIndex, "Start Refused", () => StartRefusedScene.Build(title, message, detail));
            SceneManager.LoadScene(StartRefusedScene.BuildIndex);
            new WindowHost().Run(rt, o);
        }
        finally { try { Directory.Delete(scratch, true); } catch (IOException) { } }
    }

    /// <summary>The level slots the game will have: one per level file, readable or not.</summary>
    static int LevelCount() => AssetFiles.GetFiles(GameSceneOptions.DefaultLevelsFolder, ".json").Length;

    public static GameSceneOptions SceneOptions(GameOptions o)
    {
        var sceneOptions = new GameSceneOptions
        {
            autoplay = o.autoplay,
            autoplayLevels = o.Levels,
            testMode = o.testMode,
            selectLevel = o.selectLevel,
            screenName = o.checkSceneName,
            tourDir = o.tourDir,
            editFile = o.editFile,
            language = o.language,
        };
        // Headless runs are tests and tools: they never reach the network. So are screen checks and tours.
        sceneOptions.network = !o.offline && !o.host.headless && o.checkSceneName == null && o.tourDir == null && o.galleryDir == null;
        sceneOptions.adFillRate = o.adFill;
        sceneOptions.adFailure = o.adFail;
        sceneOptions.remoteConfigSource = o.remoteConfig;
        if (o.adTestSuite) sceneOptions.useTestSuite = true;
        return sceneOptions;
    }

    public static void RegisterScenes(GameOptions o)
    {
        var sceneOptions = SceneOptions(o);
        SceneManager.Register(LoadingScene.BuildIndex, "Loading", () => LoadingScene.Build(sceneOptions.language));
        SceneManager.Register(GameScene.BuildIndex, "Game", () => GameScene.Build(sceneOptions), GameScene.ExpectedSteps);
        SceneManager.Register(EngineCheckScene.BuildIndex, "Engine Check", EngineCheckScene.Build);
        if (o.galleryDir != null)
        {
            SceneManager.Register(GameScene.BuildIndex, "Game", () => LevelGallery.AfterBuild(GameScene.Build(sceneOptions), o.galleryDir, sceneOptions.autoplayLevels), GameScene.ExpectedSteps);
        }
    }
}
