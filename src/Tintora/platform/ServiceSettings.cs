#nullable enable
using System.Text.Json;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The outside services' settings: "services.json" in the data folder, for example
/// <c>{ "offline": false, "remoteConfigSource": "remote.json", "useTestSuite": true, "ads": { "fillRate": 0 } }</c>.
/// The command line overrides the file.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>A settings file is a few hundred bytes; anything beyond this is not one and is not read whole.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>What this type shows as statics belongs to the run, not to the process.</summary>
    sealed class RunState
    {
        public Func<string, string>? readFile;
    }

    /// <summary>Stands in for reading the file, null to read it from the disk (tests make the file unreadable here).</summary>
    internal static Func<string, string>? readFile { get => Registry.Read<RunState>().readFile; set => Registry.State<RunState>().readFile = value; }

    public AdNetworkSettings ads = new();
    /// <summary>A JSON file path (relative to the data folder) or an http(s) address; none by default.</summary>
    public string? remoteConfigSource;
    /// <summary>No pings and no time requests: the run behaves as a machine without a connection.</summary>
    public bool offline;
    public bool useTestSuite;

    public static ServiceSettings Load(string dataDir)
    {
        var s = new ServiceSettings();
        if (string.IsNullOrEmpty(dataDir)) return s;
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path) && !Directory.Exists(path)) return s;
        try
        {
            using var doc = JsonDocument.Parse(readFile?.Invoke(path) ?? BoundedFile.ReadAllText(path, MaxFileBytes, "a settings file"), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "ads": s.ads = AdNetworkSettings.FromJson(p.Value); break;
                    case "remoteConfigSource": s.remoteConfigSource = p.Value.GetString(); break;
                    case "offline": s.offline = p.Value.GetBoolean(); break;
                    case "useTestSuite": s.useTestSuite = p.Value.GetBoolean(); break;
                    default: Log.Warning($"{FileName}: unknown setting \"{p.Name}\" ignored"); break;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Unreadable, a FIFO or a device, too large, not JSON, a value of the wrong kind: the file stays as the player wrote it.
            Log.Warning($"{FileName} could not be read ({e.Message}); the services keep their defaults");
            return new ServiceSettings();
        }
        if (!string.IsNullOrEmpty(s.remoteConfigSource) && !s.remoteConfigSource.Contains("://", StringComparison.Ordinal) && !Path.IsPathRooted(s.remoteConfigSource))
            s.remoteConfigSource = Path.Combine(dataDir, s.remoteConfigSource);
        return s;
    }
}
