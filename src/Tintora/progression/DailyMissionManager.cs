using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Keeps the current daily missions. The save copies <see cref="dailyMissions"/> into the game
/// record once <see cref="wasInit"/> is set.
/// </summary>
public sealed class DailyMissionManager : Component
{
    public static DailyMissionManager instance;

    public List<DailyMission> dailyMissions;
    public bool wasInit;

    public override void Awake()
    {
        // The first one keeps the slot; later ones leave it alone.
        if (instance == null) instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
