using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Analytics front: static logging calls used across the game. Until the analytics service has
/// started (<see cref="analyticsInitialized"/>), calls are dropped silently.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager instance;
    public static bool analyticsInitialized;
    public static string lastScreen = "", lastClassName = "";

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy() { if (instance == this) instance = null; }

    public static void ResetStatics() { instance = null; analyticsInitialized = false; lastScreen = lastClassName = ""; }

    public static void LogEvent(string eventString)
    {
        if (!analyticsInitialized) return;
    }

    public static void LogScreenUse(string name, string className)
    {
        if (!string.IsNullOrEmpty(name)) { lastScreen = name; lastClassName = className; }
        if (!analyticsInitialized) return;
    }

    public static void LogLastScreenUse()
    {
        if (!analyticsInitialized) return;
        LogScreenUse(lastScreen, lastClassName);
    }

    public static void LogException(Exception e)
    {
        Log.Error(e.ToString());
        if (!analyticsInitialized) return;
    }
}
