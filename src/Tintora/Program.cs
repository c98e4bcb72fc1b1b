using Tintora.Engine;

namespace Tintora;

public static class Program
{
    static bool StartedAsGame => System.Reflection.Assembly.GetEntryAssembly() == typeof(Program).Assembly;

    public static int Main(string[] args)
    {
        var o = HostOptions.Parse(args, out var error);
        // A headless run replays from its seed: the hash seed is fixed before anything is hashed. Only in a
        // process started as the game: a host that calls this entry (tests) has hashed much already.
        if (o != null && o.headless && StartedAsGame) Repeatable.FixHashSeed(o.seed);
        if (o == null)
        {
            if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine($"Tintora: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return string.IsNullOrEmpty(error) ? 0 : 2;
        }
        if (o.proveFile != null)
            return LevelProof.RunCommand(o.proveFile, o.proveTries, o.seed, LevelProof.DefaultTimeLimit, Console.Out);
        if (o.analyticsReport)
            return AnalyticsReport.Print(LocalAnalyticsService.DefaultFolder(Application.ResolveDataDir(o.dataDir)), Console.Out);
        if (o.checkSceneName != null && ScreenRegistry.Find(o.checkSceneName) == null)
        {
            Console.Error.WriteLine($"Tintora: --check-scene: no screen named '{o.checkSceneName}' (screens: {ScreenRegistry.Names})");
            return 2;
        }
        if (o.tourDir != null && o.headless)
        {
            Console.Error.WriteLine("Tintora: --tour writes pictures and needs the window host (drop --headless, or run under xvfb-run)");
            return 2;
        }
        if (o.editFile != null && (o.headless || o.autoplay))
        {
            Console.Error.WriteLine("Tintora: --edit opens the level editor in the window; it needs the window host and no --autoplay");
            return 2;
        }
        if (o.galleryDir != null && (o.headless || o.autoplay))
        {
            Console.Error.WriteLine("Tintora: --gallery writes pictures of the levels as they are built; it needs the window host and no --autoplay");
            return 2;
        }
        // The gallery builds every level: unless asked otherwise, it does so on a throwaway record.
        string throwaway = o.galleryDir != null && o.dataDir == null ? Path.Combine(Path.GetTempPath(), "tintora-gallery-" + Guid.NewGuid().ToString("N")) : null;
        if (throwaway != null) o.dataDir = throwaway;
        if (!o.headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 2;
        }
        if (!Application.TryPrepareDataDir(o.dataDir, out _, out var dataProblem))
        {
            Console.Error.WriteLine($"Tintora: {dataProblem}; choose another with --data-dir DIR");
            return 2;
        }
        if (o.levelFrom >= 0 && !o.checkScene && LevelCount() is var count && o.levelTo >= count)
        {
            Console.Error.WriteLine($"Tintora: --levels goes from 0 to {count - 1} (the game has {count} levels)");
            return 2;
        }
        using var rt = new Runtime(o.ToRuntimeOptions());
        // Worker threads would add contact pairs in the order they happen to run.
        if (o.headless) rt.physics.multiThreaded = false;
        RegisterScenes(o);
        SceneManager.LoadScene(o.checkScene ? EngineCheckScene.BuildIndex : LoadingScene.BuildIndex);
        IHost host = o.headless ? new HeadlessHost() : new WindowHost { scriptedPointer = o.autoplay };
        int code = host.Run(rt, o);
        // A run that stopped before the autoplay played its levels has not won them.
        if (code == 0 && o.autoplay && (AutoPlayer.instance is not { } ap || !ap.finished || !ap.allWon)) code = 1;
        if (throwaway != null) try { Directory.Delete(throwaway, true); } catch (IOException) { }
        return code;
    }

    /// <summary>The level slots the game will have: one per level file, readable or not.</summary>
    static int LevelCount() => Directory.Exists(GameSceneOptions.DefaultLevelsFolder) ? Directory.GetFiles(GameSceneOptions.DefaultLevelsFolder, "*.json").Length : 0;

    public static GameSceneOptions SceneOptions(HostOptions o)
    {
        var levels = new List<int>();
        if (o.levelFrom >= 0) for (int i = o.levelFrom; i <= o.levelTo; i++) levels.Add(i);
        var sceneOptions = new GameSceneOptions
        {
            autoplay = o.autoplay,
            autoplayLevels = levels,
            testMode = o.testMode,
            selectLevel = o.selectLevel,
            screenName = o.checkSceneName,
            tourDir = o.tourDir,
            editFile = o.editFile,
        };
        // Headless runs are tests and tools: they never reach the network. So are screen checks and tours.
        sceneOptions.network = !o.offline && !o.headless && o.checkSceneName == null && o.tourDir == null && o.galleryDir == null;
        sceneOptions.adFillRate = o.adFill;
        sceneOptions.adFailure = o.adFail;
        sceneOptions.remoteConfigSource = o.remoteConfig;
        if (o.adTestSuite) sceneOptions.useTestSuite = true;
        return sceneOptions;
    }

    public static void RegisterScenes(HostOptions o)
    {
        var sceneOptions = SceneOptions(o);
        SceneManager.Register(LoadingScene.BuildIndex, "Loading", LoadingScene.Build);
        SceneManager.Register(GameScene.BuildIndex, "Game", () => GameScene.Build(sceneOptions), GameScene.ExpectedSteps);
        SceneManager.Register(EngineCheckScene.BuildIndex, "Engine Check", EngineCheckScene.Build);
        if (o.galleryDir != null)
        {
            SceneManager.Register(GameScene.BuildIndex, "Game", () => LevelGallery.AfterBuild(GameScene.Build(sceneOptions), o.galleryDir, sceneOptions.autoplayLevels), GameScene.ExpectedSteps);
        }
    }
}
