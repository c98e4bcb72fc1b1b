#nullable enable
using System.Globalization;
using System.Text.Json;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Reads level data files. A bad file (not JSON, a missing field, an unknown colour or bean type,
/// a negative amount, no beans, more beans than the game holds, a tank off the tray, too large, not
/// readable) is reported with the file name and the reason, and that level is skipped: its slot stays,
/// empty, so the levels after it keep their indexes (saved progress points at them).
/// </summary>
public static class LevelFile
{
    /// <summary>
    /// Carries a message that already begins with the file name, because LoadFolder logs the
    /// message of this type without adding the name itself.
    /// </summary>
    public sealed class LevelFileException : Exception
    {
        public LevelFileException(string message) : base(message) { }
    }

    /// <summary>A level file is a few kilobytes; anything this large is not one (and is not read whole).</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The beans one level may hold in all: twice the largest authored level, still played in real time.</summary>
    public const int MaxBeansPerLevel = 400;

    /// <summary>Tanks one level may have: twice the most an authored level has (each tank is checked against every bean, so a level of thousands stalls play).</summary>
    public const int MaxTanksPerLevel = 16;

    /// <summary>Spawners one level may have: twice the most an authored level has.</summary>
    public const int MaxSpawnersPerLevel = 36;

    /// <summary>Stands in for reading one file, null to read it from the disk (tests make files unreadable here).</summary>
    /// <summary>What this type shows as statics belongs to the run, not to the process.</summary>
    sealed class RunState
    {
        public Func<string, string>? readFile;
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    internal static Func<string, string>? readFile { get => read.readFile; set => run.readFile = value; }

    /// <summary>The stand-in for a file that could not be used: no spawners, no tanks, never played.</summary>
    public static LevelDefinition Skipped(string file) => new() { file = file, name = Path.GetFileNameWithoutExtension(file) + " (skipped)", skipped = true };

    /// <summary>Whether a definition is a skipped file's stand-in.</summary>
    public static bool IsSkipped(LevelDefinition def) => def.skipped;

    internal static string ReadText(string path)
    {
        if (readFile?.Invoke(path) is string text) return text;
        return AssetFiles.ReadAllText(path, MaxFileBytes, "a level file");
    }

    /// <summary>Loads every *.json in a folder in file-name order; bad files are logged and keep their slot as a skipped level.</summary>
    public static List<LevelDefinition> LoadFolder(string folder, int colourCount, int beanTypeCount)
    {
        var list = new List<LevelDefinition>();
        if (!AssetFiles.DirectoryExists(folder))
        {
            Log.Error($"level folder not found: {folder}");
            return list;
        }
        foreach (var path in AssetFiles.GetFiles(folder, ".json").OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal))
        {
            string file = Path.GetFileName(path);
            try
            {
                list.Add(Parse(file, ReadText(path), colourCount, beanTypeCount));
                continue;
            }
            catch (LevelFileException e) { Log.Error($"level skipped: {e.Message}"); AnalyticsManager.LogException(e); }
            catch (FileRefusedException e) { Log.Error($"level skipped: {file}: {e.reason}"); AnalyticsManager.LogException(e); }
            catch (UnauthorizedAccessException e) { Log.Error($"level skipped: {file}: may not be read ({e.Message})"); AnalyticsManager.LogException(e); }
            catch (IOException e) { Log.Error($"level skipped: {file}: {e.Message}"); AnalyticsManager.LogException(e); }
            list.Add(Skipped(file));
        }
        return list;
    }

    public static LevelDefinition Parse(string file, string json, int colourCount, int beanTypeCount)
    {
        var def = ParseFields(file, json);
        var problems = LevelRules.FileProblems(def, colourCount, beanTypeCount);
        if (problems.Count > 0) throw new LevelFileException($"{file}: {problems[0].FileText}");
        return def;
    }

    /// <summary>
    /// Reads a level file's fields and their types without holding it to the level rules: the editor opens a
    /// level that breaks them and shows what is wrong.
    /// </summary>
    public static LevelDefinition ParseFields(string file, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 }); }
        catch (JsonException e) { throw new LevelFileException($"{file}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException($"{file}: the top level must be an object");
            var def = new LevelDefinition { file = file };
            def.name = OptString(file, root, "name") ?? Path.GetFileNameWithoutExtension(file);
            def.isCylinderCollider = OptBool(file, root, "isCylinderCollider") ?? true;
            var tc = OptString(file, root, "tankColor");
            if (tc != null)
            {
                if (!Color.TryParseHex(tc, out var c)) throw new LevelFileException($"{file}: field 'tankColor' is not a colour like #B2B2B2");
                def.tankColor = c;
            }

            var spawns = Array(file, root, "spawns");
            if (spawns.GetArrayLength() > MaxSpawnersPerLevel) throw new LevelFileException($"{file}: field 'spawns' has {spawns.GetArrayLength()} spawners; a level has at most {MaxSpawnersPerLevel}");
            int i = 0;
            foreach (var s in spawns.EnumerateArray())
            {
                string at = $"spawns[{i++}]";
                if (s.ValueKind != JsonValueKind.Object) throw new LevelFileException($"{file}: field '{at}' must be an object");
                def.spawns.Add(new SpawnDefinition
                {
                    colorId = Int(file, s, "colorId", at),
                    amount = Int(file, s, "amount", at),
                    x = Float(file, s, "x", at),
                    z = Float(file, s, "z", at),
                    beanType = OptInt(file, s, "beanType", at) ?? 0,
                    minSize = OptFloat(file, s, "minSize", at) ?? 1f,
                    maxSize = OptFloat(file, s, "maxSize", at) ?? 1f,
                    spawnTime = OptFloat(file, s, "spawnTime", at) ?? 0.1f,
                    respawnTime = OptFloat(file, s, "respawnTime", at) ?? 0.05f,
                });
            }

            var tanks = Array(file, root, "tanks");
            if (tanks.GetArrayLength() > MaxTanksPerLevel) throw new LevelFileException($"{file}: field 'tanks' has {tanks.GetArrayLength()} tanks; a level has at most {MaxTanksPerLevel}");
            i = 0;
            foreach (var t in tanks.EnumerateArray())
            {
                string at = $"tanks[{i++}]";
                if (t.ValueKind != JsonValueKind.Object) throw new LevelFileException($"{file}: field '{at}' must be an object");
                def.tanks.Add(new TankDefinition
                {
                    colorId = Int(file, t, "colorId", at),
                    x = Float(file, t, "x", at),
                    z = Float(file, t, "z", at),
                    width = OptFloat(file, t, "width", at) ?? 2f,
                    depth = OptFloat(file, t, "depth", at) ?? 2f,
                    rotation = OptFloat(file, t, "rotation", at) ?? 0f,
                });
            }
            return def;
        }
    }

    static JsonElement Field(string file, JsonElement o, string name, string? at)
    {
        if (!o.TryGetProperty(name, out var v)) throw new LevelFileException($"{file}: field '{FieldPath(at, name)}' is missing");
        return v;
    }

    static string FieldPath(string? at, string name) => at == null ? name : at + "." + name;

    static JsonElement Array(string file, JsonElement o, string name)
    {
        var v = Field(file, o, name, null);
        if (v.ValueKind != JsonValueKind.Array) throw new LevelFileException($"{file}: field '{name}' must be a list");
        return v;
    }

    static int Int(string file, JsonElement o, string name, string? at)
    {
        var v = Field(file, o, name, at);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw new LevelFileException($"{file}: field '{FieldPath(at, name)}' must be a whole number");
        return n;
    }

    static float Float(string file, JsonElement o, string name, string? at)
    {
        var v = Field(file, o, name, at);
        if (v.ValueKind != JsonValueKind.Number) throw new LevelFileException($"{file}: field '{FieldPath(at, name)}' must be a number");
        double d = v.GetDouble();
        if (double.IsNaN(d) || double.IsInfinity(d) || Math.Abs(d) > 1e4) throw new LevelFileException($"{file}: field '{FieldPath(at, name)}' is out of range");
        return (float)d;
    }

    static int? OptInt(string file, JsonElement o, string name, string? at) => o.TryGetProperty(name, out _) ? Int(file, o, name, at) : null;
    static float? OptFloat(string file, JsonElement o, string name, string? at) => o.TryGetProperty(name, out _) ? Float(file, o, name, at) : null;

    static string? OptString(string file, JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new LevelFileException($"{file}: field '{name}' must be text");
        return v.GetString();
    }

    static bool? OptBool(string file, JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        // JSON true and false are two separate value kinds, so both have to be tested; text such
        // as "true" is refused.
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False) throw new LevelFileException($"{file}: field '{name}' must be true or false");
        return v.GetBoolean();
    }
}
