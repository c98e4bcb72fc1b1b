using Tintora.Engine;

namespace Tintora;

public delegate void OnApplicationFocusCallback();

/// <summary>The application root: frame rate, service start order, hand-over to the level flow, focus and quit.</summary>
public sealed class GameManager : Component
{
    public static GameManager instance;

    public GameDataManager gameDataManager;
    public GoldManager goldManager;
    public DailyMissionManager dailyMissionManager;
    public PluginsManager pluginsManager;

    /// <summary>Test build switch: a new save starts with 99999 gold, advert shortcuts.</summary>
    public static bool isTestMode;
    /// <summary>Shows the level picker in the settings screen.</summary>
    public static bool isSelectLevel;

    public int targetFrameRate = 60;
    public int sleepTime = 120;
    public static float fps;
    [NoClone] public int frameCount;
    [NoClone] public float deltaTime;
    public float updateRateSeconds = 4;

    public static bool wasInit;
    public static bool focusEnable;
    public static event OnApplicationFocusCallback onApplicationFocus;

    public const string StoreHost = "https://play.google.com";
    public static string socialDeveloperLink = "";
    public static string socialGameLink = "";
    public static string ggDeveloperLink = "";
    public static string ggGameLink = "";
    public static string appStoreDeveloperLink = "";
    public static string appStoreGameLink = "";
    public static string feedbackMailLink = "mailto:feedback@tintora.example?subject=Tintora%20feedback";

    bool started;

    public override void Awake()
    {
        if (instance != null && instance != this)
        {
            Node.Destroy(node);
            return;
        }
        instance = this;
        Node.DontDestroyOnLoad(node);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Clears the statics of a previous run (tests start many runs in one process).</summary>
    public static void ResetStatics()
    {
        instance = null;
        wasInit = false;
        focusEnable = false;
        fps = 0;
        onApplicationFocus = null;
        ggGameLink = "";
    }

    public override void Start()
    {
        if (started) return;
        started = true;
        wasInit = false;
        Setup();
        InitManager();
        StartManager();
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
        gameDataManager = GameDataManager.instance;
        goldManager = GoldManager.instance;
        dailyMissionManager = DailyMissionManager.instance;
        pluginsManager = PluginsManager.instance;
    }

    public void StartManager()
    {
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
            fps = MathF.Ceiling(frameCount / deltaTime);
            frameCount = 0;
            deltaTime -= period;
        }
    }

    public override void OnApplicationFocus(bool hasFocus)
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
            onApplicationFocus?.Invoke();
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
        if (wasInit && GameDataManager.wasLoaded) GameDataManager.instance?.SaveGameData();
    }
}
