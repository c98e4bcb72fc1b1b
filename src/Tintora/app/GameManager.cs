using Tintora.Engine;

namespace Tintora;

/// <summary>The application root: frame rate, service start order, focus and quit.</summary>
public sealed class GameManager : Component
{
    public static GameManager instance;

    public static bool wasInit;
    public static bool focusEnable;
    public static float fps;

    /// <summary>Test build switch: a new save starts with 99999 gold, advert shortcuts.</summary>
    public static bool isTestMode;
    /// <summary>Shows the level picker in the settings screen.</summary>
    public static bool isSelectLevel;
}
