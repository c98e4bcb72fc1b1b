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
        if (o.galleryDir != null && (o.host.headless || o.autoplay))
        {
            Console.Error.WriteLine("Tintora: --gallery writes pictures of the levels as they are built; it needs the window host and no --autoplay");
            return 2;
        }
        string throwaway = ThrowawayDataDir(o);
        if (throwaway != null) o.host.dataDir = throwaway;
        if (!o.host.headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 2;
        }
        if (!Application.TryPrepareDataDir(o.host.dataDir, out _, out var dataProblem))
        {
            Console.Error.WriteLine($"Tintora: {dataProblem}; choose another with --data-dir DIR");
            return 2;
        }
        if (o.levelFrom >= 0 && !o.checkScene && LevelCount() is var count && o.levelTo >= count)
        {
            Console.Error.WriteLine($"Tintora: --levels goes from 0 to {count - 1} (the game has {count} levels)");
            return 2;
        }
        using var logFile = OpenLog(o.host);
        var runtimeOptions = o.host.ToRuntimeOptions();
        runtimeOptions.appVersion = GameVersion.Text;
        using var rt = new Runtime(runtimeOptions);
        // Worker threads would add contact pairs in the order they happen to run.
        if (o.host.headless) rt.physics.multiThreaded = false;
        RegisterScenes(o);
        SceneManager.LoadScene(o.checkScene ? EngineCheckScene.BuildIndex : LoadingScene.BuildIndex);
        IHost host = o.host.headless ? new HeadlessHost() : new WindowHost { scriptedPointer = o.autoplay };
        int code = host.Run(rt, o.host);
        // A run that stopped before the autoplay played its levels has not won them.
        if (code == 0 && o.autoplay && (AutoPlayer.instance is not { } ap || !ap.finished || !ap.allWon)) code = 1;
        if (throwaway != null) try { Directory.Delete(throwaway, true); } catch (IOException) { }
        // A thread that died of an error is held until here; the process ends before the runtime reports it again.
        if (Crash.holdsThread) { rt.Dispose(); logFile.Dispose(); }
        else Crash.Uninstall();
        return Crash.ExitProcess(code);
    }

    /// <summary>
    /// A fresh data folder for the runs that only take pictures or show screens, unless one was asked for: the
    /// gallery builds every level, and the screens' fixtures pay gold, draw missions and set preferences, none
    /// of which belongs in the player's own save. Null for any other run.
    /// </summary>
    internal static string ThrowawayDataDir(GameOptions o)
    {
        if (o.host.dataDir != null || (o.galleryDir == null && o.tourDir == null && o.checkSceneName == null)) return null;
        return Path.Combine(Path.GetTempPath(), "tintora-pictures-" + Guid.NewGuid().ToString("N"));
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
