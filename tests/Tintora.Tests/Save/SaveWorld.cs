using Tintora.Engine;

namespace Tintora.Tests.Save;

/// <summary>
/// A headless world over a data folder that outlives it, so one test can launch the game several
/// times over the same save. Clears the singletons and switches the game keeps in statics.
/// </summary>
public sealed class SaveWorld : IDisposable
{
    public readonly string dir;
    readonly bool ownsDir;
    TestWorld world;
    public GameDataManager manager { get; private set; }

    public SaveWorld(string dir = null)
    {
        ownsDir = dir == null;
        this.dir = dir ?? Path.Combine(Path.GetTempPath(), "tintora-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.dir);
    }

    public string SavePath => Path.Combine(dir, "GameData.bin");
    public string BackupPath => SavePath + ".bak";
    public string DigestPath => SavePath + ".sum";
    public GameData data => manager.data;

    /// <summary>Starts the game's save service as the root does at launch.</summary>
    public GameDataManager Launch(bool testMode = false)
    {
        world?.Dispose();
        world = new TestWorld(dataDir: dir);
        GameManager.isTestMode = testMode;
        manager = new Node("GameDataManager").AddComponent<GameDataManager>();
        manager.OnStart();
        return manager;
    }

    /// <summary>Launches and saves once with each gold amount: the last ends up in the save, the one before in the backup.</summary>
    public GameDataManager LaunchAndSave(params int[] golds)
    {
        var m = Launch();
        foreach (int g in golds)
        {
            m.data.gold = g;
            m.SaveGameData();
        }
        return m;
    }

    /// <summary>The gold in a save file on disk.</summary>
    public static int GoldIn(string path) => GameDataFile.Read(File.ReadAllBytes(path)).gold;

    public void Dispose()
    {
        world?.Dispose();
        if (ownsDir) try { Directory.Delete(dir, true); } catch { }
    }
}
