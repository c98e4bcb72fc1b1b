#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>What a run asks of the game scene: where the levels come from, and the built-in player.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Folder of level data files; ignored when <see cref="levels"/> is given.</summary>
    public string? levelsFolder;
    /// <summary>Level templates given directly (tests).</summary>
    public List<LevelDefinition>? levels;
    public int minRandomLevelIndex = 10;
    public bool autoplay;
    public List<int> autoplayLevels = new();
    public bool testMode;
    public bool selectLevel;
    /// <summary>Open this registered screen alone once the game has started (the screen check).</summary>
    public string? screenName;
    /// <summary>Open every registered screen in turn and write one PNG each into this folder.</summary>
    public string? tourDir;
    /// <summary>A level file to open in the level editor once the game has started.</summary>
    public string? editFile;
    /// <summary>The language for this run; null follows the saved choice, then the system's locale.</summary>
    public GameLanguage? language;

    public static string DefaultLevelsFolder => Path.Combine(AssetFiles.root, "levels");

    /// <summary>Real pings and time requests; off for tests and tools, so they never reach outside the machine.</summary>
    public bool network;
    /// <summary>Overrides of the services settings file (null keeps the file's value).</summary>
    public float adFillRate = -1;
    public string? adFailure;
    public string? remoteConfigSource;
    public bool? useTestSuite;
}
