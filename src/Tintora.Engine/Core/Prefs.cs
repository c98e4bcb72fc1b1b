using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tintora.Engine;

/// <summary>
/// The key-value preferences store: text and integer values by key, kept in a JSON file in the
/// data folder. Every change is written at once through a temporary file and an atomic rename.
/// </summary>
public static class Prefs
{
    static readonly Dictionary<string, JsonNode> values = new();
    static string filePath;

    public static string FilePath => filePath;

    internal static void Load(string path)
    {
        filePath = path;
        values.Clear();
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("not an object");
            foreach (var kv in obj)
            {
                if (kv.Value is JsonValue v && (v.TryGetValue<string>(out _) || v.TryGetValue<long>(out _)))
                    values[kv.Key] = v.DeepClone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            string aside = path + ".corrupt";
            try { File.Move(path, aside, true); } catch { }
            values.Clear();
            Log.Warning($"preferences file was unreadable ({e.Message}); moved aside to {aside}");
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

    public static void SetString(string key, string value) { values[key] = JsonValue.Create(value ?? ""); Save(); }
    public static void SetInt(string key, int value) { values[key] = JsonValue.Create((long)value); Save(); }

    public static void DeleteKey(string key) { if (values.Remove(key)) Save(); }
    public static void DeleteAll() { values.Clear(); Save(); }

    public static void Save()
    {
        if (filePath == null) return;
        var obj = new JsonObject();
        foreach (var kv in values) obj[kv.Key] = kv.Value.DeepClone();
        string tmp = filePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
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
