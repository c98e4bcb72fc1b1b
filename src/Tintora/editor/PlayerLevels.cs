#nullable enable
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The player's own levels: level files in the data folder's <c>levels/</c>, in the authored levels' format.
/// Every file there is outside input: only regular files are read (no links, pipes or devices), never more
/// than a level file can be, and each is held to the level rules; a file that fails is listed as skipped with
/// its reason. Proofs, best times and paid gold are kept in the preferences by the level's content digest.
/// </summary>
public static class PlayerLevels
{
    public const string FolderName = "levels";
    /// <summary>The most files the list reads: a folder flooded with files must not stall the home screen.</summary>
    public const int MaxFiles = 200;

    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>Every *.json of the folder in file-name order, each read or skipped with its reason.</summary>
    public static List<PlayerLevel> List(string? folder = null)
    {
        folder ??= Folder;
        var list = new List<PlayerLevel>();
        if (!Directory.Exists(folder)) return list;
        IEnumerable<string> paths;
        try { paths = Directory.EnumerateFiles(folder, "*.json").OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal).Take(MaxFiles).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"your levels: the folder {folder} cannot be listed ({e.Message})");
            return list;
        }
        foreach (var path in paths) list.Add(Read(path));
        return list;
    }

    /// <summary>A file refused before it is read: what kind of thing stands there instead of a level file.</summary>
    public sealed class RefusedFile : IOException
    {
        public readonly GameText reason;
        public RefusedFile(string message, GameText reason) : base(message) { this.reason = reason; }
    }

    public static PlayerLevel Read(string path)
    {
        var entry = new PlayerLevel { file = Path.GetFileName(path), path = path };
        string Detail(string m) => m.StartsWith(entry.file + ": ", StringComparison.Ordinal) ? m[(entry.file.Length + 2)..] : m;
        try
        {
            var def = LevelFile.ParseFields(entry.file, ReadLevelText(path));
            var problems = LevelRules.PlayableProblems(def, Palette.Colours.Length, BeanTemplates.TypeCount);
            if (problems.Count > 0) { entry.skipped = problems[0].PlayerText; entry.detail = problems[0].FileText; }
            entry.level = def;
            entry.key = Key(def);
        }
        catch (RefusedFile e) { entry.skipped = e.reason; entry.detail = Detail(e.Message); }
        catch (LevelFile.LevelFileException e) { entry.skipped = GameTexts.MyLevelsDamaged; entry.detail = Detail(e.Message); }
        catch (UnauthorizedAccessException e) { entry.skipped = GameTexts.MyLevelsUnreadable; entry.detail = e.Message; }
        catch (IOException e) { entry.skipped = GameTexts.MyLevelsUnreadable; entry.detail = e.Message; }
        catch (DecoderFallbackException e) { entry.skipped = GameTexts.MyLevelsDamaged; entry.detail = "not UTF-8 text (" + e.Message + ")"; }
        if (entry.skipped != null) Log.Warning($"your levels: {entry.file} skipped: {entry.detail}");
        return entry;
    }

    /// <summary>
    /// A level file's text: a regular file of at most <see cref="LevelFile.MaxFileBytes"/> bytes, opened
    /// without following a link and without waiting on a pipe.
    /// </summary>
    public static string ReadLevelText(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new RefusedFile($"{info.Name}: not a file", GameTexts.MyLevelsNotAFile);
        if (info.LinkTarget != null || (info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory | FileAttributes.Device)) != 0)
            throw new RefusedFile($"{info.Name}: a link or a special file, not a level file", GameTexts.MyLevelsNotAFile);
        using var fs = OpenRegular(path, info.Name);
        if (!fs.CanSeek) throw new RefusedFile($"{info.Name}: a pipe or a device, not a level file", GameTexts.MyLevelsNotAFile);
        if (fs.Length > LevelFile.MaxFileBytes) throw new RefusedFile($"{info.Name}: {fs.Length} bytes is larger than a level file can be ({LevelFile.MaxFileBytes})", GameTexts.MyLevelsTooLarge);
        // Read no more than the limit whatever the length said.
        var buffer = new byte[LevelFile.MaxFileBytes + 1];
        int n = 0, got;
        while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
        if (n > LevelFile.MaxFileBytes) throw new RefusedFile($"{info.Name}: larger than a level file can be ({LevelFile.MaxFileBytes})", GameTexts.MyLevelsTooLarge);
        return new UTF8Encoding(false, true).GetString(buffer, 0, n);
    }

    // On Linux the "ANSI" string marshalling is UTF-8, the file system's own.
    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int SysOpen(string path, int flags);

    static FileStream OpenRegular(string path, string name)
    {
        if (OperatingSystem.IsLinux())
        {
            // O_RDONLY | O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC: a pipe does not hold the read, a link is refused.
            int fd = SysOpen(path, 0x800 | 0x20000 | 0x80000);
            // A link refused by O_NOFOLLOW comes here too (ELOOP).
            if (fd < 0) throw new RefusedFile($"{name}: cannot be opened (error {Marshal.GetLastWin32Error()})", GameTexts.MyLevelsUnreadable);
            var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
            try { return new FileStream(handle, FileAccess.Read, 1); }
            catch { handle.Dispose(); throw; }
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
    }

    /// <summary>The level's content digest (as the game writes it, without the file name).</summary>
    public static string Key(LevelDefinition def)
    {
        var copy = LevelCopy.Clone(def);
        copy.file = null;
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(LevelFileWriter.ToJson(copy)));
        return Convert.ToHexString(bytes, 0, 12).ToLowerInvariant();
    }

    /// <summary>The file name a level is saved under: its name in lower-case letters, digits and dashes.</summary>
    public static string FileNameFor(string? levelName)
    {
        var slug = new StringBuilder();
        foreach (char c in (levelName ?? "").ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') slug.Append(c);
            else if (slug.Length > 0 && slug[^1] != '-') slug.Append('-');
            if (slug.Length >= 40) break;
        }
        string s = slug.ToString().Trim('-');
        return (s.Length > 0 ? s : "level") + ".json";
    }

    /// <summary>
    /// Saves a playable level into the folder. <paramref name="replacing"/> is the file it was opened from
    /// there (kept as its name), else a free name is made from the level's name. Returns the file name.
    /// </summary>
    public static string Save(LevelDefinition def, string? replacing = null, string? folder = null)
    {
        folder ??= Folder;
        Directory.CreateDirectory(folder);
        string? name = replacing != null && Path.GetFileName(replacing) == replacing && replacing.EndsWith(".json", StringComparison.Ordinal) ? replacing : null;
        if (name == null)
        {
            string baseName = FileNameFor(def.name);
            name = baseName;
            for (int k = 2; File.Exists(Path.Combine(folder, name)) || Directory.Exists(Path.Combine(folder, name)); k++)
                name = Path.GetFileNameWithoutExtension(baseName) + "-" + k.ToString(CultureInfo.InvariantCulture) + ".json";
        }
        string target = Path.Combine(folder, name);
        // Never write through whatever stands there: a new file, then one rename over it.
        string temp = Path.Combine(folder, "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp");
        using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
        using (var w = new StreamWriter(fs, new UTF8Encoding(false)))
            w.Write(LevelFileWriter.ToJson(def));
        File.Move(temp, target, overwrite: true);
        return name;
    }

    // ---- what the game remembers of each level, by its content ----

    static string ProofKey(string key) => "mylevel_proof_" + key;
    static string BestKey(string key) => "mylevel_best_" + key;
    static string PaidKey(string key) => "mylevel_paid_" + key;
    const string GoldDayKey = "mylevel_gold_day", GoldTodayKey = "mylevel_gold_today";

    public static void RecordProof(string key, int wins, int tries) => Prefs.SetString(ProofKey(key), string.Format(CultureInfo.InvariantCulture, "{0}/{1}", wins, tries));

    /// <summary>The level's last proof (wins and tries), or null when it was never proven.</summary>
    public static (int wins, int tries)? Proof(string key)
    {
        var parts = Prefs.GetString(ProofKey(key), "").Split('/');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int t) && t > 0 && w <= t)
            return (w, t);
        return null;
    }

    public static bool IsProven(string key) => Proof(key) is { } p && p.wins == p.tries;

    /// <summary>The best win in game seconds, or null.</summary>
    public static float? Best(string key)
        => float.TryParse(Prefs.GetString(BestKey(key), ""), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && float.IsFinite(s) ? s : null;

    public static void RecordWin(string key, float seconds)
    {
        if (Best(key) is float b && b <= seconds) return;
        Prefs.SetString(BestKey(key), seconds.ToString("0.0", CultureInfo.InvariantCulture));
    }

    public const int GoldPerLevel = 5, GoldPerDay = 25;

    /// <summary>
    /// The gold a win pays: <see cref="GoldPerLevel"/> for the first win of a proven level (a level is its
    /// content, so an edit is a new level), and never more than <see cref="GoldPerDay"/> a day from all of
    /// them. Making many small variants of one level therefore pays at most the daily cap.
    /// </summary>
    public static int GoldForWin(string key, DateTime now)
    {
        if (!IsProven(key) || Prefs.GetInt(PaidKey(key), 0) != 0) return 0;
        string today = now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        int paidToday = Prefs.GetString(GoldDayKey, "") == today ? Prefs.GetInt(GoldTodayKey, 0) : 0;
        int pay = Math.Min(GoldPerLevel, GoldPerDay - paidToday);
        if (pay <= 0) return 0;
        Prefs.SetInt(PaidKey(key), 1);
        Prefs.SetString(GoldDayKey, today);
        Prefs.SetInt(GoldTodayKey, paidToday + pay);
        return pay;
    }
}
