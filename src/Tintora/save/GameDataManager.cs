using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Holds the live game record and its file. Saves go to a temporary file that replaces the save
/// in one step, keeping the previous save as a backup, so a failed or interrupted save never
/// costs the player the last good one. A file that cannot be read is kept aside, never deleted.
/// </summary>
public sealed class GameDataManager : Component
{
    public static GameDataManager instance;

    public GameData data;

    public static readonly string dataSaveFileName = "GameData.bin";
    public static string dataSaveLocation;
    public static string gameDataDirectory;
    public static bool wasLoaded;
    public static bool isSaving;
    public static bool isNewUser;

    /// <summary>Wraps the stream a save is written through (tests inject failures here).</summary>
    internal static Func<Stream, Stream> saveStreamFilter;

    static string BackupPath => gameDataDirectory + ".bak";
    static string TempPath => gameDataDirectory + ".tmp";

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static GameData GetGameData() => instance != null ? instance.data : null;

    public void OnStart()
    {
        wasLoaded = false;
        dataSaveLocation = Application.persistentDataPath + "/";
        gameDataDirectory = dataSaveLocation + dataSaveFileName;
        if (data == null) data = new GameData();
        LoadGameData();
        wasLoaded = true;
    }

    /// <summary>
    /// Loads the save, or its backup when the save is damaged or missing, or else creates a new
    /// player's record. Always ends with a usable record.
    /// </summary>
    public bool LoadGameData()
    {
        bool haveSave = File.Exists(gameDataDirectory);
        bool haveBackup = File.Exists(BackupPath);
        if (haveSave || haveBackup)
        {
            Log.Message("GameDataManager: Loading");
            GameData loaded = haveSave ? ReadOrSetAside(gameDataDirectory) : null;
            bool fromBackup = false;
            if (loaded == null && haveBackup)
            {
                loaded = ReadOrSetAside(BackupPath);
                fromBackup = loaded != null;
            }
            if (loaded != null)
            {
                data = loaded;
                isNewUser = false;
                Log.Message("GameDataManager: Done");
                if (fromBackup)
                {
                    Log.Warning("GameDataManager: the save could not be used; continuing from the backup");
                    // Put a save back in place at once, so the next save keeps this one as its backup.
                    SaveGameData();
                }
                return true;
            }
            Log.Error("GameDataManager: neither the save nor its backup could be read; starting a new record");
        }

        Log.Message("GameDataManager: Creating");
        data = NewPlayerData();
        isNewUser = true;
        Log.Message("GameDataManager: Done");
        SaveGameData();
        return true;
    }

    static GameData NewPlayerData() => new()
    {
        version = Application.version,
        dateTimeTicks = DateTime.UtcNow.Ticks,
        musicOn = true,
        sfxOn = true,
        vibrationOn = false,
        hd = true,
        gold = GameManager.isTestMode ? 99999 : 500,
        isFirstRewardNewSkin = true,
    };

    static GameData ReadOrSetAside(string path)
    {
        try
        {
            byte[] bytes;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (fs.Length > GameDataFile.MaxFileBytes) throw new InvalidDataException($"{fs.Length} bytes is larger than a save can be");
                bytes = new byte[fs.Length];
                fs.ReadExactly(bytes);
            }
            return GameDataFile.Read(bytes);
        }
        catch (Exception e)
        {
            Log.Error($"GameDataManager: {Path.GetFileName(path)} is damaged ({e.GetType().Name}: {e.Message})");
            AnalyticsManager.LogException(e);
            SetAside(path);
            return null;
        }
    }

    /// <summary>Moves a damaged file out of the way under a name that no other file has.</summary>
    static void SetAside(string path)
    {
        string target = path + ".damaged";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.damaged.{n}";
        try
        {
            File.Move(path, target);
            Log.Warning($"GameDataManager: kept the damaged file as {Path.GetFileName(target)}");
        }
        catch (Exception e)
        {
            Log.Error($"GameDataManager: could not move {Path.GetFileName(path)} aside: {e.Message}");
        }
    }

    /// <summary>Writes the record; false when a save is already running or the write failed (the last good save stays).</summary>
    public bool SaveGameData()
    {
        if (isSaving) return false;
        isSaving = true;
        Log.Message("GameDataManager: Saving");
        try
        {
            if (data == null || gameDataDirectory == null) throw new InvalidOperationException("no record has been loaded");
            Directory.CreateDirectory(dataSaveLocation);

            data.version = Application.version;
            data.dateTimeTicks = DateTime.UtcNow.Ticks;
            if (GoldManager.instance != null && GoldManager.instance.wasInit) data.gold = GoldManager.instance.GetGold();
            if (DailyMissionManager.instance != null && DailyMissionManager.instance.wasInit) data.dailyMissions = DailyMissionManager.instance.dailyMissions;
            if (SkinManager.instance != null && SkinManager.instance.wasInit) data.skinData = SkinManager.instance.skinData;

            var buffer = new MemoryStream();
            GameDataFile.Write(data, buffer);
            // A file the loader would refuse must never replace a good one.
            if (buffer.Length > GameDataFile.MaxFileBytes) throw new InvalidDataException($"the record needs {buffer.Length} bytes");

            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var s = saveStreamFilter?.Invoke(fs) ?? fs;
                buffer.Position = 0;
                buffer.CopyTo(s);
                s.Flush();
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(gameDataDirectory)) File.Replace(TempPath, gameDataDirectory, BackupPath);
            else File.Move(TempPath, gameDataDirectory);

            Log.Message("GameDataManager: Done");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"GameDataManager: save failed, the last good save is kept ({e.GetType().Name}: {e.Message})");
            AnalyticsManager.LogException(e);
            try { if (gameDataDirectory != null && File.Exists(TempPath)) File.Delete(TempPath); } catch { }
            return false;
        }
        finally
        {
            isSaving = false;
        }
    }

    /// <summary>Repairs the level progress against the level catalogue.</summary>
    public void CheckGameData() => CheckGameData(LevelManager.instance != null ? LevelManager.instance.GetTotalLevel() : 0);

    internal void CheckGameData(int totalLevel)
    {
        if (data == null)
        {
            Log.Error("GameDataManager: CheckGameData before the record was loaded");
            return;
        }
        var t = data.tintoraData ??= new GameplayData();
        t.levelResults ??= new List<LevelResult>();
        if (t.levelResults.Count < totalLevel)
        {
            while (t.levelResults.Count < totalLevel) t.levelResults.Add(LevelResult.Zero);
            t.isNewLevel = true;
        }
        // An update brought templates beyond the player's highest level: resume the authored order there.
        if (t.isRandomLevel && t.highestLevelIndex < totalLevel)
        {
            t.isRandomLevel = false;
            t.levelIndex = t.highestLevelIndex;
            t.isNewLevel = true;
        }
    }
}
