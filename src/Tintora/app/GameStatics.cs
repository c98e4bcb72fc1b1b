using System.Runtime.CompilerServices;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The game's process-wide state, handed to the engine's <see cref="StaticState"/>: one process may run
/// the game several times (tests do); each run must start as a fresh launch would. Singleton slots and
/// static events are cleared by the engine; the plain values are put back here.
/// </summary>
public static class GameStatics
{
    [ModuleInitializer]
    internal static void Own() => StaticState.Own(typeof(GameStatics).Assembly, ResetValues);

    /// <summary>Clears everything now (a runtime also does this when it starts and when it ends).</summary>
    public static void Reset() => StaticState.ResetAll();

    static void ResetValues()
    {
        GameManager.ResetStatics();
        GameController.ResetStatics();
        AnalyticsManager.ResetStatics();
        CameraShake.ResetStatics();
        GameDataManager.ResetStatics();
        GoldManager.ClearEvents();
        LevelFile.readFile = null;
        ServiceSettings.readFile = null;
        ServiceStatics.Reset();
        SkinManager.ClearEvents();
        DailyMissionManager.ClearEvents();
    }
}
