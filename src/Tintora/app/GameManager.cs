#nullable enable
using Tintora.Engine;

namespace Tintora;

public delegate void OnApplicationFocusCallback();

/// <summary>The application root: frame rate, service start order, hand-over to the level flow, focus and quit.</summary>
public sealed class GameManager : Component
{
    public static GameManager? instance => Registry.Find<GameManager>();

    // Looked up loudly (Registry.Need) when the root starts: null before it, and where one is missing.
    public GameDataManager? gameDataManager;
    public GoldManager? goldManager;
    public DailyMissionManager? dailyMissionManager;
    public PluginsManager? pluginsManager;

    /// <summary>The statics the whole game reads on the root; they belong to the run, not to the process.</summary>
    sealed class RunState
    {
        public bool isTestMode, isSelectLevel, wasInit, focusEnable;
        public float fps;
        public OnApplicationFocusCallback? onApplicationFocus;
        public string ggGameLink = "";
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    /// <summary>Test build switch: a new save starts with 99999 gold, advert shortcuts.</summary>
    public static bool isTestMode { get => read.isTestMode; set => run.isTestMode = value; }
    /// <summary>Shows the level picker in the settings screen.</summary>
    public static bool isSelectLevel { get => read.isSelectLevel; set => run.isSelectLevel = value; }

    public int targetFrameRate = 60;
    public int sleepTime = 120;
    public static float fps { get => read.fps; set => run.fps = value; }
    [NoClone] public int frameCount;
    [NoClone] public float deltaTime;
    /// <summary>
    /// Readings per second, despite the name: 4 gives a period of 0.25 seconds.
    /// </summary>
    public float updateRateSeconds = 4;

    public static bool wasInit { get => read.wasInit; set => run.wasInit = value; }
    public static bool focusEnable { get => read.focusEnable; set => run.focusEnable = value; }
    public static event OnApplicationFocusCallback onApplicationFocus { add => run.onApplicationFocus += value; remove => run.onApplicationFocus -= value; }

    // The links no scene sets: fixed texts (the settings' links in the preferences come first, see GameLinks).
    public const string StoreHost = "https://play.google.com";
    public const string socialDeveloperLink = "";
    public const string socialGameLink = "";
    public const string ggDeveloperLink = "";
    public const string appStoreDeveloperLink = "";
    public const string appStoreGameLink = "";
    public const string feedbackMailLink = "mailto:feedback@tintora.example?subject=Tintora%20feedback";
    /// <summary>The game's own store page, made from the application id at start.</summary>
    public static string ggGameLink { get => read.ggGameLink; set => run.ggGameLink = value; }

    bool started;

    public override void Awake()
    {
        if (!Registry.Claim(this, Duplicate.DestroySelf)) return;
        Node.DontDestroyOnLoad(node);
    }

    public override void Start()
    {
        if (started) return;
        started = true;
        wasInit = false;
        Setup();
        InitManager();
        StartManager();
        // Runs after the services so that the controller finds them started; its own wasInit flag
        // prevents a second start.
        if (GameController.instance != null && !GameController.instance.wasInit) GameController.instance.OnStart();
        wasInit = true;
    }

    public void Setup()
    {
        Application.targetFrameRate = targetFrameRate;
        Application.SetSleepTimeout(sleepTime);
        ggGameLink = StoreHost + string.Format("/store/apps/details?id={0}", Application.identifier);
        Log.Message($"persistentDataPath: {Application.persistentDataPath}");
        Log.Message($"socialDeveloperLink: {socialDeveloperLink}");
        Log.Message($"socialGameLink: {socialGameLink}");
        Log.Message($"ggDeveloperLink: {ggDeveloperLink}");
        Log.Message($"ggGameLink: {ggGameLink}");
        Log.Message($"appStoreDeveloperLink: {appStoreDeveloperLink}");
        Log.Message($"appStoreGameLink: {appStoreGameLink}");
    }

    public void InitManager()
    {
        const string who = "GameManager.InitManager";
        gameDataManager = Registry.Need<GameDataManager>(who);
        goldManager = Registry.Need<GoldManager>(who);
        dailyMissionManager = Registry.Need<DailyMissionManager>(who);
        pluginsManager = Registry.Need<PluginsManager>(who);
    }

    public void StartManager()
    {
        // Saved data starts first, ahead of the gold, mission and plugin services.
        gameDataManager?.OnStart();
        goldManager?.OnStart();
        dailyMissionManager?.OnStart();
        pluginsManager?.OnStart();
    }

    public static void QuitGame() => Application.Quit();

    public override void Update()
    {
        frameCount++;
        deltaTime += Time.unscaledDeltaTime;
        float period = 1f / updateRateSeconds;
        if (deltaTime > period)
        {
            // With a 0.25 second period, 13 frames totalling 0.27 seconds give 48.1, rounded up to
            // 49; the 0.02 seconds left over count towards the next period.
            fps = MathF.Ceiling(frameCount / deltaTime);
            frameCount = 0;
            deltaTime -= period;
        }
    }

    /// <summary>
    /// On a desktop the player leaves the game by minimising or hiding its window; clicking another window
    /// beside it is not leaving (the sound still goes quiet then, on the audio manager's own focus handler).
    /// </summary>
    public override void OnApplicationPause(bool paused) => OnAppFocus(!paused);

    /// <summary>The app was left (false) or came back (true): the screen report, and the return event when armed.</summary>
    public void OnAppFocus(bool hasFocus)
    {
        if (!wasInit) return;
        if (!hasFocus)
        {
            Log.Message("OnApplicationFocus: false");
            AnalyticsManager.LogScreenUse("", "");
            return;
        }
        AnalyticsManager.LogLastScreenUse();
        if (focusEnable)
        {
            Log.Message("OnApplicationFocus: true - focusEnable: true");
            read.onApplicationFocus?.Invoke();
        }
        else
        {
            Log.Message("OnApplicationFocus: true - focusEnable: false");
            focusEnable = true;
        }
    }

    public override void OnApplicationQuit()
    {
        // A quit in the moment between a win and its screen (or with a dialog before it) keeps the win's gold.
        if (wasInit) GameController.instance?.PayUnpaidWin();
        if (wasInit && GameDataManager.wasLoaded) Registry.Need<GameDataManager>("GameManager.OnApplicationQuit (the save)")?.SaveGameData();
    }
}
