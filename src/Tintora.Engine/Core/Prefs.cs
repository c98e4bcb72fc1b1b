#nullable enable
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tintora.Engine;

/// <summary>
/// The key-value preferences store: text and integer values by key, kept in a JSON file in the
/// data folder. Every change is written through a temporary file, forced to disk, and an atomic rename:
/// at once, or, with <see cref="writeBehind"/> (the window), by a worker, so that forcing the file to disk
/// does not hold up a frame.
/// </summary>
public static class Prefs
{
    /// <summary>One run's values and the file they are kept in.</summary>
    internal sealed class Store
    {
        internal readonly Dictionary<string, JsonNode> values = new();
        // Counts every change of the values, so a reader can keep what it read until the next one.
        internal long edits;
        internal string? filePath;
        internal bool writeBehind;
        // The worker's queue: only the newest text waits (it holds every earlier change), numbered in the
        // order of the changes; the file takes a text only when it is newer than the last one written.
        internal readonly object gate = new();
        internal readonly object fileGate = new();
        internal string? queuedText, queuedPath;
        internal long changes, queuedChange, writtenChange;
        internal bool writing;
        internal Task writer = Task.CompletedTask;
    }

    static Store run => Runtime.Current?.prefs ?? throw new InvalidOperationException("Prefs belong to a run: no runtime is running");
    static Dictionary<string, JsonNode> values => run.values;

    public static string? FilePath => run.filePath;

    /// <summary>Preferences are a few short values; a file beyond this is not ours and is not read whole.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Stands in for reading the file, null to read it from the disk (tests make the file unreadable here).</summary>
    internal static Func<string, string>? readFile { get => readHook.Value; set => readHook.Value = value; }
    // Set by a test for its own flow only, so tests side by side do not see each other's.
    static readonly AsyncLocal<Func<string, string>?> readHook = new();

    /// <summary>
    /// Whether changes are written by a worker after the call returns (in change order, the newest last)
    /// instead of before. Turning it off waits for the writes under way.
    /// </summary>
    public static bool writeBehind
    {
        get => run.writeBehind;
        set
        {
            var store = run;
            if (!value) Flush(store);
            else WriteBehind(store);
            store.writeBehind = value;
        }
    }

    /// <summary>Turns on writing behind for a run's store (see <see cref="writeBehind"/>), with the writer's warm-up.</summary>
    internal static void WriteBehind(Store store)
    {
        if (store.writeBehind) return;
        Task.Run(WarmUp);
        store.writeBehind = true;
    }

    /// <summary>
    /// The first text made and the first hand-off to a worker load and set up the JSON writer and the thread pool,
    /// milliseconds in the frame of the first change: done once on a worker beforehand, with nothing written.
    /// </summary>
    // A text with what the game's values hold (lists, times, letters beyond ASCII that the writer escapes), so the
    // escaping is set up here as well, not in the first frame that writes.
    static void WarmUp() => _ = Render(new Dictionary<string, JsonNode> { ["warm"] = JsonValue.Create("1,2, 3 \"up\" 2027-01-01 00:00:00 中é"), ["count"] = JsonValue.Create(1L) });

    static string Render(Dictionary<string, JsonNode> values)
    {
        var obj = new JsonObject();
        foreach (var kv in values) obj[kv.Key] = kv.Value.DeepClone();
        return obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Waits until every change made so far is in the file (or its write has failed and said so).</summary>
    public static void Flush() => Flush(run);

    internal static void Flush(Store store)
    {
        while (true)
        {
            Task t;
            lock (store.gate)
            {
                if (!store.writing) return;
                t = store.writer;
            }
            t.Wait();
        }
    }

    internal static void Load(string path)
    {
        Flush(run);
        var values = run.values;
        run.filePath = path;
        run.edits++;
        values.Clear();
        bool isFolder = Directory.Exists(path);
        if (!File.Exists(path) && !isFolder) return;
        try
        {
            if (isFolder) throw new IOException("it is a folder");
            var text = ReadText(path);
            // Duplicate keys are refused outright: which of two values is meant cannot be known.
            var doc = new JsonDocumentOptions { AllowDuplicateProperties = false, MaxDepth = 8 };
            if (JsonNode.Parse(text, null, doc) is not JsonObject obj) throw new JsonException("not an object");
            foreach (var kv in obj)
            {
                if (kv.Value is JsonValue v && (v.TryGetValue<string>(out _) || v.TryGetValue<long>(out _)))
                    values[kv.Key] = v.DeepClone();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            values.Clear();
            SetAside(path, e);
        }
    }

    static string ReadText(string path)
    {
        if (readFile?.Invoke(path) is string text) return text;
        return BoundedFile.ReadAllText(path, MaxFileBytes, "a preferences file");
    }

    /// <summary>Moves a bad file out of the way under a name no earlier bad file has, so none is lost.</summary>
    static void SetAside(string path, Exception why)
    {
        string aside = path + ".corrupt";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt.{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            Log.Warning($"preferences file was unreadable ({why.GetType().Name}: {why.Message}); moved aside to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences file was unreadable ({why.Message}) and could not be moved aside ({e.Message}); starting with defaults");
        }
    }

    public static bool HasKey(string key) => values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "")
    {
        if (values.TryGetValue(key, out var v) && v is JsonValue jv)
        {
            if (jv.TryGetValue<string>(out var s)) return s;
            if (jv.TryGetValue<long>(out var l)) return l.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<long>(out var l))
            return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
        return defaultValue;
    }

    public static void SetString(string key, string value) { values[key] = JsonValue.Create(value ?? ""); run.edits++; Save(); }
    public static void SetInt(string key, int value) { values[key] = JsonValue.Create((long)value); run.edits++; Save(); }

    public static void DeleteKey(string key) { if (values.Remove(key)) { run.edits++; Save(); } }
    public static void DeleteAll() { values.Clear(); run.edits++; Save(); }

    /// <summary>Changes whenever a value is set, deleted or read in from the file: what was read before it still holds while this stays the same.</summary>
    public static long version => run.edits;

    public static void Save()
    {
        // After its run has ended there is nothing left to write (a crash on a thread of no run).
        if (Runtime.Current is not { } r || r.prefs.filePath is not { } filePath) return;
        var store = r.prefs;
        string text = Render(store.values);
        long change;
        lock (store.gate) change = ++store.changes;
        // After an error the process may end at any moment: the file is written before this returns.
        if (!store.writeBehind || Crash.fatal != null)
        {
            Write(store, filePath, text, change);
            return;
        }
        lock (store.gate)
        {
            store.queuedText = text;
            store.queuedPath = filePath;
            store.queuedChange = change;
            if (store.writing) return;
            store.writing = true;
            store.writer = Task.Run(() => WriteQueued(store));
        }
    }

    static void WriteQueued(Store store)
    {
        while (true)
        {
            string text, path;
            long change;
            lock (store.gate)
            {
                if (store.queuedText is null || store.queuedPath is null) { store.writing = false; return; }
                text = store.queuedText;
                path = store.queuedPath;
                change = store.queuedChange;
                store.queuedText = null;
            }
            Write(store, path, text, change);
        }
    }

    /// <summary>Writes the text of a change unless a later change is in the file already.</summary>
    static void Write(Store store, string filePath, string text, long change)
    {
        lock (store.fileGate)
        {
            if (change <= store.writtenChange) return;
            store.writtenChange = change;
            string tmp = filePath + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                // Always a new file: a stale one, or a link planted in its place, is removed and never written through.
                if (File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null) File.Delete(tmp);
                using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                using (var w = new StreamWriter(fs))
                {
                    w.Write(text);
                    w.Flush();
                    fs.Flush(true);
                }
                File.Move(tmp, filePath, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"preferences not saved: {e.Message}");
                try { File.Delete(tmp); } catch { }
            }
        }
    }
}
