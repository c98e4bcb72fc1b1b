namespace Tintora;

/// <summary>
/// Clears the game's process-wide state. One process may run the game several times
/// (tests do); each run must start as a fresh launch would.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.ResetStatics();
        GameController.ResetStatics();
        AnalyticsManager.ResetStatics();
        CameraShake.ResetStatics();
        GameDataManager.wasLoaded = false;
        GameDataManager.isSaving = false;
        GameDataManager.isNewUser = false;
        GoldManager.ClearEvents();
        ServiceStatics.Reset();
    }
}
