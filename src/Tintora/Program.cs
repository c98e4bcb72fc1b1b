using Tintora.Engine;

namespace Tintora;

public static class Program
{
    public static int Main(string[] args)
    {
        var o = HostOptions.Parse(args, out var error);
        if (o == null)
        {
            if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine($"Tintora: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return string.IsNullOrEmpty(error) ? 0 : 2;
        }
        if (o.analyticsReport)
            return AnalyticsReport.Print(LocalAnalyticsService.DefaultFolder(Application.ResolveDataDir(o.dataDir)), Console.Out);
        if (o.tourDir != null && o.headless)
        {
            Console.Error.WriteLine("Tintora: --tour writes pictures and needs the window host (drop --headless, or run under xvfb-run)");
            return 2;
        }
        if (!o.headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 2;
        }
        using var rt = new Runtime(o.ToRuntimeOptions());
        RegisterScenes(o);
        SceneManager.LoadScene(o.checkScene ? EngineCheckScene.BuildIndex : LoadingScene.BuildIndex);
        IHost host = o.headless ? new HeadlessHost() : new WindowHost { scriptedPointer = o.autoplay };
        int code = host.Run(rt, o);
        if (code == 0 && o.autoplay && AutoPlayer.instance is { } ap && (!ap.finished || !ap.allWon)) code = 1;
        return code;
    }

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
            levelFlow = o.checkSceneName == null && o.tourDir == null,
        };
        sceneOptions.network = !o.offline;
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
    }
}
