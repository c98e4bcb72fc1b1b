using Tintora.Engine;
using Tintora.Tests.Gameplay;

namespace Tintora.Tests.Progression;

/// <summary>The game scene for the reward screens: a saved record made to measure, a clock that can be moved, wins on demand.</summary>
public sealed class RewardWorld : IDisposable
{
    public readonly GameWorld g;
    public DateTime now;
    public readonly string dataDir;

    public static readonly DateTime T0 = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// With <paramref name="edit"/> the world starts from a returning player's save changed by it (and on the
    /// home screen); without, from a new player. <paramref name="dataDir"/> lets a second world reopen a first one's folder.
    /// </summary>
    public RewardWorld(Action<GameData> edit = null, DateTime? clock = null, string dataDir = null, int levels = 3, int seed = 1)
    {
        now = clock ?? T0;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tintora-rewards-" + Guid.NewGuid().ToString("N"));
        if (edit != null) WriteSave(this.dataDir, edit);
        var defs = Enumerable.Range(0, levels).Select(_ => Levels.Simple()).ToList();
        g = new GameWorld(defs, dataDir: this.dataDir, seed: seed, beforeStart: () => LocalClock.source = () => now);
        // A player who has rated already: the star prompt never stands in for the end screen.
        GetGameData.RateValue = 5;
        g.Frame();
    }

    public static void WriteSave(string dir, Action<GameData> edit)
    {
        Directory.CreateDirectory(dir);
        var d = new GameData
        {
            version = Application.version,
            dateTimeTicks = DateTime.UtcNow.Ticks,
            musicOn = true,
            sfxOn = true,
            gold = 500,
            isFirstRewardNewSkin = true,
            tintoraData = new GameplayData { levelIndex = 0, highestLevelIndex = 0 },
        };
        edit(d);
        using var f = File.Create(Path.Combine(dir, GameDataManager.dataSaveFileName));
        GameDataFile.Write(d, f);
    }

    public GameData ReadSave() => GameDataFile.Read(File.ReadAllBytes(Path.Combine(dataDir, GameDataManager.dataSaveFileName)));

    /// <summary>Saves now and reads the file back.</summary>
    public GameData ReadSaveAfterSave()
    {
        GameDataManager.instance.SaveGameData();
        return ReadSave();
    }

    public GoldManager gold => GoldManager.instance;
    public UIManager ui => UIManager.instance;
    public DailyMissionManager missions => DailyMissionManager.instance;
    public SkinManager skins => SkinManager.instance;

    public static EndGameResult WinResult(int levelIndex = 0) => new()
    {
        gameMode = GameMode.Tintora, levelMode = LevelMode.Normal, levelIndex = levelIndex, level = levelIndex + 1,
        isWinGame = true, levelResult = LevelResult.One,
    };

    /// <summary>Reports a won level and waits for the end screen.</summary>
    public void Win(int levelIndex = 0) => WinAndWait(g, levelIndex);

    /// <summary>Reports a won level and waits for the end screen; a rating offer on the way is closed, which opens it.</summary>
    public static void WinAndWait(GameWorld g, int levelIndex)
    {
        g.gc.OnCompleted(WinResult(levelIndex));
        if (!g.Until(() => (UIWinGamePanel.instance.isShown || UIRatePanel.instance.isShown) && !g.gc.isEnding, 10)) throw new InvalidOperationException("the win screen never opened");
        if (UIRatePanel.instance.isShown) UIRatePanel.instance.OnClick_BackButton();
        if (!g.Until(() => UIWinGamePanel.instance.isShown, 10)) throw new InvalidOperationException("the win screen never opened after the rating offer");
    }

    /// <summary>Waits until no coin is in the air.</summary>
    public void Landed() => g.Until(() => !EffectCollectingController.instance.IsFlying(), 10);

    public void Dispose()
    {
        g.Dispose();
        try { Directory.Delete(dataDir, true); } catch { }
    }
}
