#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Keeps the three daily missions of the current mission day (24 hours from the draw, on the local clock),
/// counts their progress, prices them and pays claims. The save copies <see cref="dailyMissions"/> into the
/// game record once <see cref="wasInit"/> is set.
/// </summary>
public sealed class DailyMissionManager : Component
{
    public static DailyMissionManager? instance => Registry.Find<DailyMissionManager>();

    // What each type counts in this game (the stored numbers stay those of the first release):
    //   KillEnemy  beans sorted into their own tank (each bean once a level)
    //   KillBoss   levels won on the first try, without a replay
    //   PassLevel  levels won
    //   DestroyGas tanks filled to 100 % (each colour once a level)
    //   OnlineTime minutes in the game
    //   Headshot   clean drops: every bean the magnet let go of landed in its own tank
    // Targets are measured with the built-in player (bench: missions): each takes about as many levels
    // as the won-levels one, 15 to 30, and online time asks 10 to 20 minutes; gold pays alike per target.

    /// <summary>Gold per unit of target, by mission type.</summary>
    public static readonly IReadOnlyList<int> goldRewardParam = new[] { 1, 75, 50, 12, 30, 10 };

    // Target ranges by mission type, both ends included.
    static readonly (int min, int max)[] requireRange = { (800, 1600), (10, 20), (15, 30), (50, 100), (10, 20), (60, 120) };

    /// <summary>The range a target of that type is drawn from, both ends included.</summary>
    public static (int min, int max) TargetRange(DailyMissionType type) => requireRange[(int)type];

    /// <summary>None until <see cref="OnStart"/> takes the record's or draws a set.</summary>
    public List<DailyMission>? dailyMissions;
    public DateTime startDailyMissionTime;
    public DateTime endDailyMissionTime;
    public TimeSpan cooldownMissionTime;
    public bool wasInit;
    public float onlineTime;

    /// <summary>What this type shows as statics belongs to the run, not to the process.</summary>
    sealed class RunState
    {
        public OnUpdateOnlineTimeCallback? onUpdateOnlineTime;
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    public static event OnUpdateOnlineTimeCallback? onUpdateOnlineTime { add => run.onUpdateOnlineTime += value; remove => run.onUpdateOnlineTime -= value; }


    // Set while the app is in the background, so the frame that brings it back does not count the time away.
    bool wasAway;

    public override void Awake()
    {
        // The first one keeps the slot; later ones leave it alone.
        Registry.Claim(this, Duplicate.StayInert);
    }

    public void OnStart()
    {
        wasInit = false;
        dailyMissions = GetGameData.DailyMissions;
        var now = LocalClock.Now;
        if (dailyMissions != null && dailyMissions.Count >= 3)
        {
            startDailyMissionTime = FromTicks(GetGameData.DateTimeTicks_DailyMission);
            if (now - startDailyMissionTime >= TimeSpan.FromDays(1)) SetupNewDailyMission();
        }
        else SetupNewDailyMission();
        SetupGoldRewards();
        endDailyMissionTime = startDailyMissionTime.AddHours(24);
        cooldownMissionTime = endDailyMissionTime - now;
        wasInit = true;
    }

    // A stored tick count outside the date range reads as the earliest date, so the set is redrawn.
    static DateTime FromTicks(long ticks) => ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks, DateTimeKind.Local) : DateTime.MinValue;

    public void SetupNewDailyMission()
    {
        if (dailyMissions == null) dailyMissions = new List<DailyMission>();
        else dailyMissions.Clear();
        int types = requireRange.Length;
        var first = (DailyMissionType)Rng.Range(0, types);
        DailyMissionType second;
        do second = (DailyMissionType)Rng.Range(0, types); while (second == first);
        DailyMissionType third;
        do third = (DailyMissionType)Rng.Range(0, types); while (third == first || third == second);
        foreach (var type in new[] { first, second, third })
        {
            var (min, max) = requireRange[(int)type];
            dailyMissions.Add(new DailyMission
            {
                missionType = type,
                requireAmount = Rng.Range(min, max + 1),
                currentAmount = 0,
                wasCompleted = false,
                wasReward = false,
            });
        }
        startDailyMissionTime = LocalClock.Now;
        GetGameData.DateTimeTicks_DailyMission = startDailyMissionTime.Ticks;
        GetGameData.WasRewardCompletedMissionGift = false;
        // The record holds this same list from the first save on.
        if (GetGameData.GameData() != null && GetGameData.DailyMissions == null) GetGameData.DailyMissions = dailyMissions;
    }

    public void SetupGoldRewards()
    {
        if (dailyMissions == null) return;
        foreach (var m in dailyMissions)
        {
            int type = (int)m.missionType;
            if (type >= 0 && type < goldRewardParam.Count) m.goldReward = m.requireAmount * goldRewardParam[type];
            else
            {
                m.goldReward = 250;
                Log.Error("(int)dailyMission.missionType < goldRewardParam.Length");
            }
            m.wasCompleted = m.currentAmount >= m.requireAmount;
        }
    }

    public override void Update()
    {
        if (!wasInit) return;
        var rt = Runtime.Current;
        if (rt != null && !rt.hasFocus) wasAway = true;
        else if (wasAway) wasAway = false;
        else
        {
            onlineTime += Time.unscaledDeltaTime;
            if (onlineTime >= 60f)
            {
                onlineTime = 0;
                OnIncreaseCurrentAmountDailyMission(DailyMissionType.OnlineTime, 1);
                read.onUpdateOnlineTime?.Invoke();
            }
        }

        var now = LocalClock.Now;
        cooldownMissionTime = endDailyMissionTime - now;
        if (cooldownMissionTime < TimeSpan.Zero && now - startDailyMissionTime >= TimeSpan.FromDays(1))
        {
            SetupNewDailyMission();
            SetupGoldRewards();
            endDailyMissionTime = startDailyMissionTime.AddHours(24);
            cooldownMissionTime = endDailyMissionTime - now;
            // The mission screen may not be in the scene (tests, tools).
            UIDailyMissionPanel.instance?.UpdateUI();
        }
        else if (now < startDailyMissionTime)
        {
            // The clock was set back before the draw: the day ends 24 hours from now at the latest,
            // so turning the clock back never stretches a day.
            startDailyMissionTime = now;
            GetGameData.DateTimeTicks_DailyMission = now.Ticks;
            endDailyMissionTime = now.AddHours(24);
            cooldownMissionTime = endDailyMissionTime - now;
        }
    }

    public void OnIncreaseCurrentAmountDailyMission(DailyMissionType dailyMissionType, int amountIncrease)
    {
        if (dailyMissions == null || dailyMissions.Count <= 2) return;
        var m = dailyMissions.Find(x => x.missionType == dailyMissionType);
        if (m == null) return;
        m.currentAmount = (int)Math.Clamp((long)m.currentAmount + amountIncrease, int.MinValue, int.MaxValue);
        if (m.currentAmount >= m.requireAmount) m.wasCompleted = true;
        // The mission screen, when open, shows the bar move (it may be missing in tests and tools).
        if (UIDailyMissionPanel.instance is { isShown: true } panel) panel.UpdateUI();
    }

    public void OnClaim_DailyMission(int index, Node p0)
    {
        var m = GetDailyMission(index);
        if (m == null) { Log.Error($"DailyMissionManager.OnClaim_DailyMission: no mission {index}"); return; }
        m.wasReward = true;
        var gm = GoldManager.instance;
        if (gm == null) { Log.Error("DailyMissionManager.OnClaim_DailyMission: no GoldManager in the scene"); return; }
        gm.AddGold(m.goldReward, p0);
    }

    public void OnClaim_CompletedMissionGift()
    {
        GetGameData.WasRewardCompletedMissionGift = true;
        AnalyticsManager.LogEvent("DailyMission_All");
    }

    public void OnRefreshMission()
    {
        SetupNewDailyMission();
        SetupGoldRewards();
        endDailyMissionTime = startDailyMissionTime.AddHours(24);
        cooldownMissionTime = endDailyMissionTime - LocalClock.Now;
        AnalyticsManager.LogEvent("DailyMission_Refresh");
    }

    public bool WasCompletedAllDailyMission()
    {
        if (dailyMissions == null) return true;
        foreach (var m in dailyMissions) if (!m.wasCompleted) return false;
        return true;
    }

    public bool WasRewardAllDailyMission()
    {
        if (dailyMissions == null) return true;
        foreach (var m in dailyMissions) if (!m.wasReward) return false;
        return true;
    }

    public bool HaveDailyMissionCanReward()
    {
        if (dailyMissions != null)
            foreach (var m in dailyMissions) if (m.wasCompleted && !m.wasReward) return true;
        return WasCompletedAllDailyMission() && !GetGameData.WasRewardCompletedMissionGift;
    }

    public List<DailyMission>? GetDailyMissions() => dailyMissions;

    public DailyMission? GetDailyMission(int index) => dailyMissions != null && index >= 0 && index < dailyMissions.Count ? dailyMissions[index] : null;
}
