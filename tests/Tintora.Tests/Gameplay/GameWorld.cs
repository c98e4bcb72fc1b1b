using System.Numerics;
using Tintora;
using Tintora.Engine;

namespace Tintora.Tests.Gameplay;

/// <summary>The game scene on the headless host, with levels given in the test.</summary>
public sealed class GameWorld : IDisposable
{
    public readonly TestWorld w;
    public Runtime rt => w.rt;

    /// <param name="pressedGravity">World gravity while the magnet is pressed; the game's own scene uses the same as when it is not, which hides a missing switch.</param>
    /// <param name="beforeStart">Runs in the new run before the game scene starts (to move its clock, say).</param>
    /// <param name="returningPlayer">Start over a save from an earlier run: the game opens on the home screen instead of starting play at once.</param>
    /// <param name="network">Build the scene as a run that may go online would (tests that use it must keep the player's network switch off).</param>
    public GameWorld(List<LevelDefinition> levels = null, bool autoplay = false, List<int> autoplayLevels = null, string dataDir = null, int seed = 1, bool returningPlayer = false,
        Vector3? pressedGravity = null, Action beforeStart = null, bool network = false)
    {
        w = new TestWorld(seed, dataDir);
        beforeStart?.Invoke();
        if (returningPlayer) WriteReturningPlayerSave(w.dataDir);
        var options = new GameSceneOptions
        {
            levels = levels ?? new List<LevelDefinition> { Levels.Simple() },
            autoplay = autoplay,
            autoplayLevels = autoplayLevels ?? new List<int>(),
            minRandomLevelIndex = 0,
            network = network,
        };
        SceneManager.Register(GameScene.BuildIndex, "Game", () => GameScene.Build(options), GameScene.ExpectedSteps);
        SceneManager.LoadScene(GameScene.BuildIndex);
        w.Frame(); // Start: the services and the level flow come up
        if (pressedGravity is Vector3 pg) magnet.gravity_Absorbent = pg;
    }

    /// <summary>
    /// A save of a player who has been here before, so the start stays on the home screen
    /// (a brand-new player is taken straight into play).
    /// </summary>
    public static void WriteReturningPlayerSave(string dataDir, int levelIndex = 0)
    {
        Directory.CreateDirectory(dataDir);
        var d = new GameData
        {
            version = Application.version,
            dateTimeTicks = DateTime.UtcNow.Ticks,
            musicOn = true,
            sfxOn = true,
            gold = 500,
            tintoraData = new GameplayData { levelIndex = levelIndex, highestLevelIndex = levelIndex },
        };
        using var f = File.Create(Path.Combine(dataDir, GameDataManager.dataSaveFileName));
        GameDataFile.Write(d, f);
    }

    public GameController gc => GameController.instance;
    public GameplayController gp => GameplayController.instance;
    public PointEffecterController magnet => gp.pointEffecterController;
    public LevelMap map => gp.GetLevelMap();

    public IEnumerable<Bean> ActiveBeans() => BeanManager.instance.listBeans.SelectMany(l => l).Where(b => b.IsActive());

    public void Frame() => w.Frame();
    public void Frames(int n) => w.Frames(n);
    public void Seconds(float s) => w.Seconds(s);
    public bool Until(Func<bool> c, float maxSeconds = 30) => w.Until(c, maxSeconds);

    /// <summary>Creates a level, starts play and waits until the magnet may move.</summary>
    public void PlayReady(int levelIndex = 0)
    {
        gc.CreateLevel_Tintora(levelIndex);
        gc.StartPlay();
        if (!Until(() => magnet.canMove, 30)) throw new InvalidOperationException("the magnet never came in");
    }

    /// <summary>Starts play on the level already built and waits for the magnet.</summary>
    public void StartPlayReady()
    {
        gc.StartPlay();
        if (!Until(() => magnet.canMove, 30)) throw new InvalidOperationException("the magnet never came in");
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = CameraManager.instance.GetMainCamera().WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose() => w.Dispose();
}

/// <summary>Level definitions for tests.</summary>
public static class Levels
{
    /// <summary>One spawner per colour at the middle of the tray, one tank per colour.</summary>
    public static LevelDefinition Simple(int[] colours = null, int perColour = 5, float spawnTime = 0.1f, bool wall = true)
    {
        colours ??= new[] { 0, 1 };
        var d = new LevelDefinition { name = "test", file = "test.json", isCylinderCollider = wall };
        for (int i = 0; i < colours.Length; i++)
        {
            float a = i * MathF.PI * 2 / colours.Length;
            d.spawns.Add(new SpawnDefinition { colorId = colours[i], amount = perColour, x = 0.6f * MathF.Sin(a), z = 0.6f * MathF.Cos(a), spawnTime = spawnTime });
            d.tanks.Add(new TankDefinition { colorId = colours[i], x = 3.8f * MathF.Sin(a + 0.5f), z = 3.8f * MathF.Cos(a + 0.5f), width = 2, depth = 2, rotation = (a + 0.5f) * Mathf.Rad2Deg });
        }
        return d;
    }
}
