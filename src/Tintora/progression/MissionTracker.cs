#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Watches play for the daily missions that count what the player does on the tray: beans sorted into
/// their own tank, tanks filled to 100 %, clean drops (every lifted bean lands in its own tank) and
/// levels won on the first try. Won levels and online minutes are counted where they happen.
/// </summary>
public sealed class MissionTracker : Component
{
    public static MissionTracker? instance => Registry.Find<MissionTracker>();

    /// <summary>Game seconds a drop has to land in full before it counts as missed.</summary>
    public float dropSettleSeconds = 3f;

    /// <summary>What the player has done this run, by mission type (for the figures; the missions keep their own counts).</summary>
    [NoClone] public readonly int[] counted = new int[Enum.GetValues<DailyMissionType>().Length];

    sealed class Drop
    {
        public required List<Bean> beans;
        public float releasedAt;
    }

    [NoClone] LevelMap? map;
    [NoClone] readonly HashSet<Bean> sorted = new();
    [NoClone] readonly HashSet<int> filled = new();
    [NoClone] readonly List<Drop> drops = new();
    // The level a first-try win is possible on, and whether play on it has begun.
    [NoClone] int tryLevel = -1;
    [NoClone] bool tryPlayed, firstTry;

    public override void Awake()
    {
        Registry.Claim(this);
        GameController.onLevelCreated += OnLevelCreated;
    }

    public override void OnDestroy() => GameController.onLevelCreated -= OnLevelCreated;

    void Report(DailyMissionType type, int amount)
    {
        counted[(int)type] += amount;
        var missions = DailyMissionManager.instance;
        if (missions == null) { Log.Error($"MissionTracker: no DailyMissionManager to count {type}"); return; }
        missions.OnIncreaseCurrentAmountDailyMission(type, amount);
    }

    // Beans are pooled and tanks rebuilt with every level: the per-level sets follow the level's map.
    void Follow(LevelMap? m)
    {
        if (m == map) return;
        map = m;
        sorted.Clear();
        filled.Clear();
        drops.Clear();
    }

    /// <summary>A bean of the tank's colour came to rest in it.</summary>
    public void OnBeanInOwnTank(Tank tank, Bean bean)
    {
        Follow(tank.levelMap);
        if (sorted.Add(bean)) Report(DailyMissionType.KillEnemy, 1);
        if (tank.amount > 0 && tank.GetCurrentAmount() >= tank.amount && filled.Add(tank.colorId)) Report(DailyMissionType.DestroyGas, 1);
    }

    /// <summary>The player let go of the beans the magnet held.</summary>
    public void OnDrop(IReadOnlyList<Bean> beans, LevelMap? levelMap)
    {
        if (beans == null || beans.Count == 0) return;
        Follow(levelMap);
        drops.Add(new Drop { beans = new List<Bean>(beans), releasedAt = Time.time });
    }

    static bool InOwnTank(Bean b) => b.IsActive() && !b.isAbsorbenting && b.currentTank != null && b.currentTank.colorId == b.colorId;

    public override void Update() => JudgeDrops(false);

    void JudgeDrops(bool final)
    {
        for (int i = drops.Count - 1; i >= 0; i--)
        {
            var d = drops[i];
            bool clean = d.beans.TrueForAll(InOwnTank);
            // Lifted again before it landed, or still out after the settle time: missed.
            bool missed = d.beans.Exists(b => b.isAbsorbenting || !b.IsActive()) || Time.time - d.releasedAt > dropSettleSeconds;
            if (!clean && !missed && !final) continue;
            drops.RemoveAt(i);
            if (clean) Report(DailyMissionType.Headshot, 1);
        }
    }

    void OnLevelCreated(int levelIndex)
    {
        drops.Clear();
        // The same level built again after play began on it is a replay; built again before (behind the
        // home screen) it is still the first try.
        if (levelIndex == tryLevel) { if (tryPlayed) firstTry = false; }
        else
        {
            tryLevel = levelIndex;
            tryPlayed = false;
            firstTry = true;
        }
    }

    /// <summary>Play began on the level built last.</summary>
    public void OnPlayStarted() => tryPlayed = true;

    /// <summary>The level was won: drops still falling are judged as they lie, and a first try counts.</summary>
    public void OnLevelWon(int levelIndex)
    {
        JudgeDrops(true);
        if (firstTry && levelIndex == tryLevel) Report(DailyMissionType.KillBoss, 1);
        tryLevel = -1;
        firstTry = false;
    }
}
