#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary>The level lifecycle: start of the scene's services, create, play, pause, complete and clear levels.</summary>
public sealed class GameController : Component
{
    public static GameController? instance => Registry.Find<GameController>();

    // The scene's services, looked up loudly (Registry.Need) at the start of the scene: null before it, and where one is missing.
    [NoClone] public GameDataManager? gameDataManager;
    [NoClone] public CameraManager? cameraManager;
    [NoClone] public AudioManager? audioManager;
    [NoClone] public LightManager? lightManager;
    [NoClone] public IngredientManager? ingredientManager;
    [NoClone] public EffectManager? effectManager;
    [NoClone] public UIEffectManager? uIEffectManager;
    [NoClone] public BackgroundManager? backgroundManager;
    [NoClone] public SkinManager? skinManager;
    [NoClone] public LevelManager? levelManager_Quillmere;
    [NoClone] public GameplayController? gameplayController_Quillmere;
    [NoClone] public UIManager? uIManager;

    public float defaultFixedDeltaTime = 0.02f;
    [NoClone] public bool wasInit;
    [NoClone] public bool isCreating, isCleaning, isEnding;
    /// <summary>A win whose gold the win screen has not paid yet (it opens 1.7 s after the win, maybe behind a dialog); paid at quit if it never opens.</summary>
    [NoClone] public EndGameResult? unpaidWin;
    [NoClone] public bool isPlaying;
    /// <summary>The level whose start was last reported, and whether play has started on it since.</summary>
    [NoClone] int loggedLevelIndex = -1;
    [NoClone] bool playedSinceLevelLogged;
    [NoClone] public bool isPause;
    [NoClone] public GameMode gameMode = GameMode.Tintora;
    [NoClone] public LevelMode levelMode = LevelMode.Normal;
    [NoClone] public float lastTimeScale = 1f;
    [NoClone] public Routine? doEndGame;
    [NoClone] public SInt bonus = 2;
    /// <summary>The level the start chain builds; -1 for the saved current one.</summary>
    [NoClone] public int startLevelIndex = -1;

    /// <summary>The bonus sequence's place belongs to the run: every launch starts it anew.</summary>
    sealed class RunState
    {
        public int bonusIndex = -1;
        public Action<int>? onLevelCreated;
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    public static int bonusIndex { get => read.bonusIndex; set => run.bonusIndex = value; }
    public const int bonusLockIndex = 8;
    public static readonly int[] bonusParam = { 2, 2, 2, 3, 2, 2, 2, 4, 2, 2, 2, 5 };

    /// <summary>Real seconds between a win and its end screen; a loss waits a little less.</summary>
    public const float WinEndDelay = 1.7f, LoseEndDelay = 1.5f;

    bool started;
    [NoClone] bool levelSinceReclaim;

    public bool isBusyNow => isCreating || isCleaning || isEnding;
    public static bool isBusy => instance != null && instance.isBusyNow;

    /// <summary>Raised when a level has been built (autoplay and tests watch this).</summary>
    public static event Action<int> onLevelCreated { add => run.onLevelCreated += value; remove => run.onLevelCreated -= value; }

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    public override void Start()
    {
        if (started) return;
        started = true;
        // Runs the chain only if GameManager is ready and OnStart has not already completed;
        // otherwise the chain is left to a direct call of OnStart.
        if (GameManager.wasInit && !wasInit) OnStart();
    }

    /// <summary>How many times the start chain has run (once per scene).</summary>
    [NoClone] internal int onStartRuns;

    public void OnStart()
    {
        onStartRuns++;
        lastTimeScale = 1;
        wasInit = false;
        Time.timeScale = 1;
        Time.fixedDeltaTime = defaultFixedDeltaTime;

        const string who = "GameController.OnStart";
        gameDataManager = Registry.Need<GameDataManager>(who);
        gameDataManager?.CheckGameData();

        cameraManager = Registry.Need<CameraManager>(who);
        audioManager = Registry.Need<AudioManager>(who);
        lightManager = Registry.Need<LightManager>(who);
        ingredientManager = Registry.Need<IngredientManager>(who);
        effectManager = Registry.Need<EffectManager>(who);
        uIEffectManager = Registry.Need<UIEffectManager>(who);
        backgroundManager = Registry.Need<BackgroundManager>(who);
        cameraManager?.OnStart();
        audioManager?.OnStart();
        lightManager?.OnStart();
        ingredientManager?.OnStart();
        effectManager?.InstantiateEffects();
        uIEffectManager?.OnStart();
        backgroundManager?.OnStart();

        skinManager = Registry.Need<SkinManager>(who);
        skinManager?.OnStart();

        levelManager_Quillmere = Registry.Need<LevelManager>(who);
        gameplayController_Quillmere = Registry.Need<GameplayController>(who);
        levelManager_Quillmere?.OnStart();
        gameplayController_Quillmere?.OnStart();

        uIManager = Registry.Need<UIManager>(who);
        uIManager?.OnStart();

        wasInit = true;
        isCreating = isCleaning = isPlaying = isEnding = false;

        bool asked = startLevelIndex >= 0 && levelManager_Quillmere != null && levelManager_Quillmere.IsLevelable(startLevelIndex);
        if (!CreateLevel_Tintora(asked ? startLevelIndex : -1) && levelManager_Quillmere != null)
        {
            // A player past the last level plays random levels, as the next button would have made them:
            // without the switch, winning the random level would put them back into the authored order.
            var data = GetGameData.TintoraData;
            if (data != null && !levelManager_Quillmere.IsLevelable(data.highestLevelIndex)) data.isRandomLevel = true;
            CreateLevel_Tintora(levelManager_Quillmere.GetRandomLevelIndex());
        }

        if (GameDataManager.isNewUser) uIManager?.OnHomeDone_FadeEffect();
        uIManager?.UpdateHeaderLevel();
    }

    public bool CreateLevel(GameMode gameMode, int levelIndex)
    {
        // None stands for the current mode. A mode other than Tintora returns false before
        // ClearLevel is reached, so the present level stays.
        if (gameMode == GameMode.None) gameMode = this.gameMode;
        bool ok = gameMode == GameMode.Tintora && CreateLevel_Tintora(levelIndex);
        uIManager?.UpdateHeaderLevel();
        return ok;
    }

    public bool CreateLevel_Tintora(int levelIndex)
    {
        ClearLevel();
        isCreating = true;
        var data = GetGameData.TintoraData;
        if (levelIndex == -1) levelIndex = data?.levelIndex ?? 0;
        if (levelManager_Quillmere != null && levelManager_Quillmere.IsLevelable(levelIndex) && !levelManager_Quillmere.IsPlayable(levelIndex))
        {
            // A level file that could not be read keeps its slot; the player goes on with the next level.
            int next = levelManager_Quillmere.NextPlayable(levelIndex);
            Log.Warning($"level {levelIndex} was skipped at loading; playing level {next} instead");
            if (next < 0)
            {
                isCreating = false;
                return false;
            }
            levelIndex = next;
        }
        levelSinceReclaim = true;
        bool ok = gameplayController_Quillmere != null && gameplayController_Quillmere.CreateLevel(levelIndex);
        isCreating = false;
        if (ok)
        {
            if (data != null)
            {
                data.levelIndex = levelIndex;
                data.highestLevelIndex = Math.Max(data.highestLevelIndex, levelIndex);
                data.isNewLevel = false;
            }
            gameMode = GameMode.Tintora;
            levelMode = LevelMode.Normal;
            if (RemoteConfigController.instance != null) RemoteConfigController.instance.countGame++;
            // The events count level starts: the same level built again behind the home screen while the player
            // browses the mode cards, with no play in between, is not one.
            if (levelIndex != loggedLevelIndex || playedSinceLevelLogged)
            {
                loggedLevelIndex = levelIndex;
                playedSinceLevelLogged = false;
                int number = levelIndex + 1;
                AnalyticsManager.LogEvent(string.Format("Tintora_Level_{0:000}", number));
                AnalyticsManager.LogEvent(data != null && data.isRandomLevel
                    ? string.Format("Tintora_Level_Random_{0:000}", number)
                    : string.Format("Tintora_Level_{0:000}", number));
            }
            read.onLevelCreated?.Invoke(levelIndex);
        }
        uIManager?.UpdateHeaderLevel();
        return ok;
    }

    public void ClearLevel()
    {
        isCleaning = true;
        audioManager?.Clear();
        ingredientManager?.Clear();
        effectManager?.Clear();
        uIEffectManager?.ClearEffect();
        gameplayController_Quillmere?.ClearLevel();
        isCreating = isCleaning = isPlaying = isEnding = false;
        uIManager?.UpdateHeaderLevel();
        // Only a level built since the last collection leaves memory to give back: the first level of a run
        // starts on a heap the loading screen has just collected, and a collection started in that frame slows it.
        if (levelSinceReclaim)
        {
            levelSinceReclaim = false;
            Application.ReclaimMemory();
        }
    }

    public void StartPlay()
    {
        playedSinceLevelLogged = true;
        Registry.Need<MissionTracker>("GameController.StartPlay (the first-try count)")?.OnPlayStarted();
        if (gameMode == GameMode.Tintora) gameplayController_Quillmere?.StartPlaying();
        isPlaying = true;
        audioManager?.ChangePlayingVolume(true);
        if (GetGameData.VibrationOn) Application.Vibrate();
    }

    public void PauseGame()
    {
        Log.Message("Pause Game");
        // Only the first pause stores the scale; a repeated one would store 0, and ResumeGame
        // would then leave the game frozen.
        if (!isPause)
        {
            isPause = true;
            lastTimeScale = Time.timeScale;
        }
        Time.timeScale = 0;
        Time.fixedDeltaTime = 0;
    }

    public void ResumeGame()
    {
        Log.Message($"Resume Game: {lastTimeScale}");
        Time.timeScale = lastTimeScale;
        // The physics step scales with time: a stored scale of 0.5 gives 0.5 * 0.02 = 0.01.
        Time.fixedDeltaTime = lastTimeScale * defaultFixedDeltaTime;
        isPause = false;
    }

    public void ResetGame()
    {
        // Forgets the stored scale as well, so a later ResumeGame runs at normal speed.
        lastTimeScale = 1;
        Time.timeScale = 1;
        Time.fixedDeltaTime = defaultFixedDeltaTime;
        isPause = false;
    }

    public void OnCompleted(EndGameResult endGameResult)
    {
        if (isEnding) return;
        isEnding = true;
        AnalyticsManager.LogLevelEnd(endGameResult.levelIndex, endGameResult.isWinGame);
        if (doEndGame != null) StopRoutine(doEndGame);

        if (endGameResult.gameMode == GameMode.Tintora && endGameResult.isWinGame)
        {
            Registry.Need<DailyMissionManager>("GameController.OnCompleted (the mission count)")?.OnIncreaseCurrentAmountDailyMission(DailyMissionType.PassLevel, 1);
            Registry.Need<MissionTracker>("GameController.OnCompleted (the mission tally)")?.OnLevelWon(endGameResult.levelIndex);
            var data = GetGameData.TintoraData;
            if (data != null)
            {
                data.levelIndex += 1;
                data.highestLevelIndex = Math.Max(data.highestLevelIndex, data.levelIndex);
                data.SetLevelResult(endGameResult.levelIndex, LevelResult.One);
            }
            if (!endGameResult.isRestartLevel && GetGameData.GameData() != null)
                GetGameData.NewSkinPercent = MathF.Min(1f, GetGameData.NewSkinPercent + 0.1f);
        }
        if (endGameResult.isWinGame) unpaidWin = endGameResult;
        SetBonus();
        Wiring.Need(gameDataManager, nameof(gameDataManager), "GameController.OnCompleted (the save)")?.SaveGameData();
        doEndGame = StartRoutine(DoEndGame(endGameResult));
    }

    /// <summary>The win screen has paid the level's gold: it goes into the save now, not at the next level's end.</summary>
    public void OnWinPaid()
    {
        unpaidWin = null;
        if (gameDataManager == null) Log.Error("GameController.OnWinPaid: no GameDataManager to save the paid gold");
        else gameDataManager.SaveGameData();
    }

    /// <summary>At quit: the gold of a win whose screen never opened is paid, so the quit's save holds it.</summary>
    public void PayUnpaidWin()
    {
        if (unpaidWin == null) return;
        var gm = GoldManager.instance;
        if (gm == null) { Log.Error("GameController.PayUnpaidWin: no GoldManager to pay the last win's gold"); return; }
        int gold = gm.GetGoldInGame(unpaidWin);
        unpaidWin = null;
        gm.AddGold(gold, false);
        Log.Message($"GameController: the last win's {gold} gold is paid at quit");
    }

    IEnumerator DoEndGame(EndGameResult endGameResult)
    {
        uIEffectManager?.GetEffectPageFirework()?.DoEffect();
        // Waits in real time, so a time scale of 0 does not hold back the end screen.
        yield return new WaitForSecondsRealtime(endGameResult.isWinGame ? WinEndDelay : LoseEndDelay);
        if (endGameResult.isWinGame) AudioManager.PlayHandle(AudioName.WinGame, 0.8f);
        else AudioManager.PlayHandle(AudioName.LoseGame, 1f);
        uIManager?.OpenEndGame(endGameResult);
        isEnding = false;
        isPlaying = false;
    }

    public int GetBonus() => bonus;

    public int SetBonus()
    {
        if (levelMode != LevelMode.Normal)
        {
            bonus = 2;
            return bonus;
        }
        // Steps before reading: from -1 the first call gives entry 0, a bonus of 2. After entry 11
        // (5) the index becomes 12, past the end, and goes back to 8, giving 2, 2, 2, 5 again and
        // again.
        bonusIndex++;
        if (bonusIndex >= bonusParam.Length) bonusIndex = bonusLockIndex;
        bonus = bonusParam[bonusIndex];
        return bonus;
    }

    /// <summary>
    /// Rewinds the sequence only; the current bonus keeps its value until the next SetBonus.
    /// </summary>
    public void ResetBonus() => bonusIndex = -1;
}
