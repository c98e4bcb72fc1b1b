#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Holds the live game record and its file. Saves go to a new temporary file that replaces the save
/// in one step, keeping the previous save as a backup, so a failed or interrupted save never costs the
/// player the last good one. Beside the save, a digest file names the files the game itself wrote, so a
/// save with one flipped bit is told from the real one; without that file the loader falls back to the
/// checks of the format alone. A file that cannot be used is moved aside, never deleted; a file that may
/// not be read is left where it is and never written over.
/// </summary>
public sealed class GameDataManager : Component
{
    public static GameDataManager? instance => Registry.Find<GameDataManager>();

    /// <summary>The live record; none until <see cref="OnStart"/> has loaded or made one.</summary>
    public GameData? data;

    public const string dataSaveFileName = "GameData.bin";

    /// <summary>The statics the other parts read on the save's manager; they belong to the run.</summary>
    sealed class RunState
    {
        public string? dataSaveLocation, gameDataDirectory;
        public bool wasLoaded, isSaving, isNewUser;
        public Func<Stream, Stream>? saveStreamFilter;
        public Func<string, byte[]>? readSaveFile;
        public Action<string>? onSaveStep;
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    public static string? dataSaveLocation { get => read.dataSaveLocation; set => run.dataSaveLocation = value; }
    public static string? gameDataDirectory { get => read.gameDataDirectory; set => run.gameDataDirectory = value; }
    public static bool wasLoaded { get => read.wasLoaded; set => run.wasLoaded = value; }
    public static bool isSaving { get => read.isSaving; set => run.isSaving = value; }
    public static bool isNewUser { get => read.isNewUser; set => run.isNewUser = value; }

    /// <summary>Wraps the stream a save is written through (tests inject failures here).</summary>
    internal static Func<Stream, Stream>? saveStreamFilter { get => read.saveStreamFilter; set => run.saveStreamFilter = value; }
    /// <summary>Reads a save file's bytes (tests inject read failures here).</summary>
    internal static Func<string, byte[]>? readSaveFile { get => read.readSaveFile; set => run.readSaveFile = value; }
    /// <summary>Called after each step of a save that leaves files on the disk (tests stop a save there, as a crash would).</summary>
    internal static Action<string>? onSaveStep { get => read.onSaveStep; set => run.onSaveStep = value; }

    /// <summary>Why the last save failed; None after a save that reached the disk.</summary>
    public SaveProblem saveProblem { get; private set; }
    /// <summary>The failure's own words, for the log and the notice.</summary>
    public string? saveProblemDetail { get; private set; }

    /// <summary>Digests of the files known to be the game's own: from the digest file, or read and checked, or written in this run.</summary>
    readonly HashSet<string> trusted = new();
    /// <summary>The save in place could not be read; writing would push it out, so this run does not save.</summary>
    bool saveUnreadable;

    static string BackupPath => gameDataDirectory + ".bak";
    static string TempPath => gameDataDirectory + ".tmp";
    internal static string DigestPath => gameDataDirectory + ".sum";

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    public static GameData? GetGameData() => instance != null ? instance.data : null;

    public void OnStart()
    {
        wasLoaded = false;
        dataSaveLocation = Application.persistentDataPath + "/";
        gameDataDirectory = dataSaveLocation + dataSaveFileName;
        if (data == null) data = new GameData();
        LoadGameData();
        wasLoaded = true;
    }

    enum FileState { Missing, Good, Damaged, Unreadable }

    /// <summary>
    /// Loads the save, or its backup when the save is damaged or missing, or else creates a new
    /// player's record. Once OnStart has set the save's place, always ends with a usable record.
    /// </summary>
    public bool LoadGameData()
    {
        if (gameDataDirectory == null)
        {
            Wiring.Missing("GameDataManager.LoadGameData", "the save's place (OnStart sets it)");
            return false;
        }
        trusted.Clear();
        saveUnreadable = false;
        saveProblem = SaveProblem.None;
        saveProblemDetail = null;
        var digests = LoadDigests();
        if (digests != null) trusted.UnionWith(digests.All);

        bool anyFile = File.Exists(gameDataDirectory) || File.Exists(BackupPath) || Directory.Exists(gameDataDirectory) || Directory.Exists(BackupPath);
        if (anyFile) Log.Message("GameDataManager: Loading");
        var saveState = TryRead(gameDataDirectory, digests, out var loaded);
        var backupState = FileState.Missing;
        bool fromBackup = false;
        if (saveState != FileState.Good)
        {
            backupState = TryRead(BackupPath, digests, out loaded);
            fromBackup = backupState == FileState.Good;
        }
        // A file that may not be read could hold the newest progress: saving would push it out (the save
        // into the backup, the backup away), so this run keeps its hands off both.
        if (saveState == FileState.Unreadable || (loaded == null && backupState == FileState.Unreadable))
        {
            saveUnreadable = true;
            SetProblem(SaveProblem.SaveUnreadable, $"{(saveState == FileState.Unreadable ? dataSaveFileName : dataSaveFileName + ".bak")} may not be read");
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
        if (anyFile) Log.Error("GameDataManager: neither the save nor its backup could be read; starting a new record");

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

    /// <summary>The digest file, or null when there is none or it is damaged (then the format's own checks decide).</summary>
    static SaveDigests? LoadDigests()
    {
        try
        {
            return SaveDigests.Load(DigestPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"GameDataManager: the digest file is not usable ({e.Message}); judging the save by its format alone");
            return null;
        }
    }

    static byte[] ReadBytes(string path)
    {
        if (readSaveFile != null) return readSaveFile(path);
        return BoundedFile.ReadAllBytes(path, GameDataFile.MaxFileBytes, "a save");
    }

    FileState TryRead(string path, SaveDigests? digests, out GameData? record)
    {
        record = null;
        string name = Path.GetFileName(path);
        if (SafeFile.IsFolder(path))
        {
            Log.Error($"GameDataManager: {name} is a folder, not a save");
            SetAside(path);
            return FileState.Damaged;
        }
        if (!File.Exists(path)) return FileState.Missing;
        byte[] bytes;
        try
        {
            bytes = ReadBytes(path);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"GameDataManager: {name} may not be read (permission denied: {e.Message}); it is left as it is");
            return FileState.Unreadable;
        }
        catch (FileRefusedException e)
        {
            // A FIFO, a device, or more bytes than a save has: not a save, so out of the way with it.
            Log.Error($"GameDataManager: {name} is not a save ({e.Message})");
            SetAside(path);
            return FileState.Damaged;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"GameDataManager: {name} is damaged ({e.Message})");
            AnalyticsManager.LogException(e);
            SetAside(path);
            return FileState.Damaged;
        }
        catch (IOException e)
        {
            Log.Error($"GameDataManager: {name} could not be read ({e.Message}); it is left as it is");
            return FileState.Unreadable;
        }
        try
        {
            record = GameDataFile.ReadOwn(bytes, digests);
            trusted.Add(SaveDigests.Of(bytes));
            return FileState.Good;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"GameDataManager: {name} is damaged ({e.Message})");
            AnalyticsManager.LogException(e);
            SetAside(path);
            return FileState.Damaged;
        }
    }

    /// <summary>Moves a damaged file out of the way under a name that no other file has.</summary>
    static void SetAside(string path)
    {
        try
        {
            string target = SafeFile.MoveAside(path, ".damaged");
            Log.Warning($"GameDataManager: kept the damaged file as {Path.GetFileName(target)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"GameDataManager: could not move {Path.GetFileName(path)} aside: {e.Message}");
        }
    }

    /// <summary>The digest of the file in place when it is one of ours; null for none, a stranger, or a folder (moved aside).</summary>
    string? TrustedDigestOf(string path)
    {
        if (SafeFile.IsFolder(path))
        {
            Log.Error($"GameDataManager: {Path.GetFileName(path)} is a folder, not a save");
            SetAside(path);
            return null;
        }
        if (!File.Exists(path)) return null;
        string digest;
        try { digest = SaveDigests.Of(ReadBytes(path)); }
        catch (FileRefusedException) { return null; }
        return trusted.Contains(digest) ? digest : null;
    }

    /// <summary>Writes the record; false when a save is already running or the write failed (the last good save stays).</summary>
    public bool SaveGameData()
    {
        if (isSaving) return false;
        isSaving = true;
        Log.Message("GameDataManager: Saving");
        try
        {
            if (data == null || gameDataDirectory == null || dataSaveLocation == null) throw new InvalidOperationException("no record has been loaded");
            if (saveUnreadable) throw new UnauthorizedAccessException($"{dataSaveFileName} could not be read, and a save would push it out");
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
            byte[] bytes = buffer.ToArray();
            string digest = SaveDigests.Of(bytes);

            SafeFile.WriteNew(TempPath, bytes, saveStreamFilter);
            onSaveStep?.Invoke("temporary file written");
            string? current = TrustedDigestOf(gameDataDirectory);
            string? backup = TrustedDigestOf(BackupPath);
            // Before the swap: the new file and the one it replaces both agree with this file, whenever a crash comes.
            new SaveDigests(new[] { digest, current, backup }).Save(DigestPath);
            onSaveStep?.Invoke("digests written");

            if (current != null) File.Replace(TempPath, gameDataDirectory, BackupPath);
            else
            {
                // What is in place is not a save of ours: it is kept aside and must not become the backup.
                if (File.Exists(gameDataDirectory) || SafeFile.IsLink(gameDataDirectory)) SetAside(gameDataDirectory);
                if (File.Exists(gameDataDirectory)) throw new IOException($"{dataSaveFileName} could not be moved aside");
                File.Move(TempPath, gameDataDirectory, overwrite: true);
            }
            trusted.Add(digest);
            onSaveStep?.Invoke("swapped");

            if (saveProblem != SaveProblem.None) Log.Message("GameDataManager: saving works again");
            saveProblem = SaveProblem.None;
            saveProblemDetail = null;
            Log.Message("GameDataManager: Done");
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var problem = saveUnreadable ? SaveProblem.SaveUnreadable : Classify(e);
            SetProblem(problem, e.Message);
            Log.Error($"GameDataManager: save failed, the last good save is kept ({problem}: {e.GetType().Name}: {e.Message})");
            AnalyticsManager.LogException(e);
            try { if (gameDataDirectory != null && (File.Exists(TempPath) || SafeFile.IsLink(TempPath))) File.Delete(TempPath); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
        finally
        {
            isSaving = false;
        }
    }

    void SetProblem(SaveProblem problem, string detail)
    {
        saveProblem = problem;
        saveProblemDetail = detail;
    }

    internal static SaveProblem Classify(Exception e)
    {
        if (e is UnauthorizedAccessException) return SaveProblem.NoPermission;
        if (e is not IOException) return SaveProblem.Other;
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows())
        {
            // ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL; ERROR_WRITE_PROTECT
            if (code is 39 or 112) return SaveProblem.DiskFull;
            if (code is 19) return SaveProblem.NoPermission;
            return SaveProblem.Other;
        }
        // The runtime reports the errno: ENOSPC, EDQUOT (Linux 122, macOS 69); EROFS.
        if (code == 28 || code == (OperatingSystem.IsMacOS() ? 69 : 122)) return SaveProblem.DiskFull;
        if (code == 30) return SaveProblem.NoPermission;
        return SaveProblem.Other;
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
