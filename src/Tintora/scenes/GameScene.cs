#nullable enable
using System.Collections;
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Builds the game scene: services, cameras, lights, audio, the play area, beans, magnet, levels and effects.</summary>
public static class GameScene
{
    public const int BuildIndex = 1;
    /// <summary>
    /// Build pauses six times plus once for every second level, so 84 or 85 levels give 6 + 42 =
    /// 48; adding a pause or levels shifts the real number away from this constant.
    /// </summary>
    public const int ExpectedSteps = 48;

    public static readonly Vector3 CameraPosition = new(0, 27.5f, -7.8f);
    public static readonly Vector3 CameraLookAt = new(0, 0, -1.1f);
    public const float CameraFieldOfView = 43f;

    public static IEnumerator Build(GameSceneOptions o)
    {
        SceneLayers.Define();
        GameManager.isTestMode = o.testMode;
        GameManager.isSelectLevel = o.selectLevel;
        LanguageChoice.Start(o.language);

        // Services that live for the whole run.
        var services = new Node("GameManager");
        services.AddComponent<GameManager>();
        services.AddComponent<GameDataManager>();
        services.AddComponent<GoldManager>();
        services.AddComponent<PluginsManager>();
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<RemoteConfigController>();
        services.AddComponent<AdsManager>();
        services.AddComponent<CheckNetwork>();
        yield return null;

        // Cameras.
        var camNode = new Node("Main Camera") { tag = "MainCamera", localPosition = CameraPosition };
        camNode.LookAt(CameraLookAt);
        var cam = camNode.AddComponent<Camera>();
        cam.fieldOfView = CameraFieldOfView;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 120f;
        cam.backgroundColor = Color.Hex("#CFE8F3");
        camNode.AddComponent<CameraZoom>();
        camNode.AddComponent<CameraShake>();
        var uiCamNode = new Node("UI Camera");
        var uiCam = uiCamNode.AddComponent<Camera>();
        uiCam.drawsUI = true;
        uiCam.orthographic = true;
        uiCam.depth = 1;
        uiCam.clearFlags = CameraClear.DepthOnly;
        var cm = new Node("Camera Manager").AddComponent<CameraManager>();
        cm.mainCam = cam;
        cm.uiCam = uiCam;

        // Lights.
        var lights = new Node("Lights");
        lights.AddComponent<LightManager>();
        var sun = new Node("Sun", lights);
        sun.LookAt(new Vector3(-0.45f, -1f, 0.55f));
        var sunLight = sun.AddComponent<Light>();
        sunLight.color = Color.Hex("#FFF4E0");
        sunLight.intensity = 1.05f;
        sunLight.shadows = false; // soft blob shadows under beans instead: the shadow map costs too much on software GL
        RenderSettings.ambientLight = Color.Hex("#B9C7DA");
        RenderSettings.ambientGroundLight = Color.Hex("#8E8478");
        yield return null;

        // Audio.
        AudioSetup.Build(new Node("Audio"), camNode);
        yield return null;

        // Level flow.
        var control = new Node("GameController");
        control.AddComponent<GameController>();
        control.AddComponent<IngredientManager>();
        control.AddComponent<EffectManager>();
        if (o.autoplay)
        {
            var ap = control.AddComponent<AutoPlayer>();
            ap.levels = o.autoplayLevels ?? new List<int>();
            // The start builds the level the autoplay plays first, not the saved one it would replace at once.
            if (ap.levels.Count > 0) control.GetComponent<GameController>()!.startLevelIndex = ap.levels[0]; // added with the control node above
        }
        var ui = new Node("UI Manager").AddComponent<UIManager>();
        GameCanvas.Build(ui, o.testMode);
        SaveProblemNoticeView.Build();
        if (o.editFile != null) control.AddComponent<EditorStart>().file = o.editFile;
        if (o.screenName != null || o.tourDir != null)
        {
            var check = control.AddComponent<ScreenCheck>();
            check.screenName = o.screenName;
            check.tourDir = o.tourDir;
        }

        // Materials.
        var colours = new Material[Palette.Colours.Length];
        for (int i = 0; i < colours.Length; i++)
            colours[i] = new Material(Palette.Colours[i], Palette.Names[i]) { glossiness = 0.85f, specular = 0.55f };
        var tankMaterial = new Material(Palette.TankGrey, "Tank") { glossiness = 0.35f, specular = 0.15f };
        var materials = new Node("Materials").AddComponent<MaterialManager>();
        materials.materials = colours;
        materials.defaultMaterial = tankMaterial;
        var trayMaterial = new Material(Color.Hex("#F4F1EA"), "Tray") { glossiness = 0.3f, specular = 0.1f };
        var rimMaterial = new Material(Color.Hex("#E3DDD2"), "Rim") { glossiness = 0.4f, specular = 0.2f };
        var tableMaterial = new Material(Color.Hex("#9FC7D9"), "Table") { glossiness = 0.1f, specular = 0.05f };
        var metal = new Material(Color.Hex("#D9DEE4"), "Metal") { glossiness = 0.95f, specular = 0.8f };

        // The play area.
        var gameplayRoot = new Node("Gameplay");
        var area = PlayArea.Build(gameplayRoot, trayMaterial, rimMaterial, tableMaterial);
        var levelClones = new Node("Level", gameplayRoot);
        yield return null;

        // Beans and their pool.
        var templates = Node.CreateInactive("Templates");
        var beanPrfs = BeanTemplates.Build(templates, colours[0]);
        var pool = new Node("Bean Pool", gameplayRoot);
        var beanManager = pool.AddComponent<BeanManager>();
        beanManager.beanPrfs = beanPrfs;

        // The magnet.
        var magnet = MagnetBuilder.Build(gameplayRoot, metal, colours[0], SceneSprites.MagnetMarker());
        // The camera keeps the whole tray and the magnet's reach on screen at any window shape.
        var cameraFit = camNode.GetComponent<CameraZoom>()!; // added with the camera above
        cameraFit.AddContent(Vector3.Zero, PlayArea.FloorRadius + PlayArea.WallThickness, PlayArea.WallHeight);
        cameraFit.AddContent(new Vector3(0, magnet.startPos.Y, 0), magnet.maxRadiusXZ + MagnetBuilder.HalfWidth, MagnetBuilder.Height);

        // The hum, the toks and the plips of play.
        gameplayRoot.AddComponent<PlaySounds>().magnetView = magnet.GetComponent<MagnetView>();
        var gameplay = gameplayRoot.AddComponent<GameplayController>();
        gameplay.pointEffecterController = magnet;
        gameplay.levelCloneParent = levelClones;
        gameplay.cylinderCollider = area.wall;
        yield return null;

        // Level templates, one data file each.
        var levelsRoot = new Node("Levels");
        var defs = o.levels ?? LevelFile.LoadFolder(o.levelsFolder ?? GameSceneOptions.DefaultLevelsFolder, Palette.Colours.Length, beanPrfs.Length);
        // A level's template is built when the level is played (see LevelManager), not all of them here.
        var lm = levelsRoot.AddComponent<LevelManager>();
        lm.levelsParent = levelsRoot;
        lm.definitions = defs;
        lm.builder = new LevelTemplateBuilder(tankMaterial, colours);
        // One template built here compiles the builder's code under the loading screen, not in a level's first frame.
        int first = lm.NextPlayable(0);
        if (first >= 0) lm.GetLevelMap(first);
        lm.minRandomLevelIndex = Math.Clamp(o.minRandomLevelIndex, 0, Math.Max(0, defs.Count - 1));
        if (defs.Count == 0) Log.Error("no level templates could be read");
        yield return null;

        // Effects and scenery.
        var fx = new Node("Effects");
        EffectsBuilder.Build(fx);
        EffectsBuilder.BuildWeather(fx);

        // Rewards: daily missions, skins (looks of the magnet) and coins flying to the gold counter.
        services.AddComponent<DailyMissionManager>();
        services.AddComponent<MissionTracker>();
        new Node("Skins").AddComponent<SkinManager>().skinInfos = SkinCatalogue.Load();
        magnet.node.AddComponent<MagnetSkin>().mesh = magnet.mesh;
        CoinFlyBuilder.Build(ui.panels?.parent);
        // Outside services: the simulated ad network and its canvas, the adapter chain under the advert manager,
        // the local analytics service, the reachability probe and the internet clock.
        var serviceSettings = ServiceSettings.Load(Application.persistentDataPath);
        if (o.adFillRate >= 0) serviceSettings.ads.fillRate = o.adFillRate;
        if (o.adFailure != null) serviceSettings.ads.SetFailure(o.adFailure);
        if (o.remoteConfigSource != null) serviceSettings.remoteConfigSource = o.remoteConfigSource;
        if (o.useTestSuite.HasValue) serviceSettings.useTestSuite = o.useTestSuite.Value;
        NetworkChecks.SetRunAllows(o.network && !serviceSettings.offline);
        var adNetwork = new Node("Ad Network").AddComponent<SimulatedAdNetwork>();
        adNetwork.settings = serviceSettings.ads;
        adNetwork.view = AdViews.Build(adNetwork);
        // The services node was given these components at the top.
        var adsManager = services.GetComponent<AdsManager>()!;
        adsManager.useOfflineAd = true;
        var adapter = new Node("Ad Network Adapter", services).AddComponent<AdNetworkController>();
        adapter.useTestSuite = serviceSettings.useTestSuite;
        new Node("Offline Ad", services).AddComponent<OfflineAdController>();
        services.GetComponent<AnalyticsManager>()!.service = new LocalAnalyticsService(LocalAnalyticsService.DefaultFolder(Application.persistentDataPath), serviceSettings.remoteConfigSource)
        {
            levelContext = () => GetGameData.TintoraData is { } d ? d.levelIndex + 1 : -1,
        };
        var probe = services.GetComponent<CheckNetwork>()!;
        probe.pinger = new SystemPinger();
        probe.networkState = NetworkChecks.NetworkState();
        services.AddComponent<CheckInternetTime>().requester = NetworkChecks.WebRequester();
    }
}
