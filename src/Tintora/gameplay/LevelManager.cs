#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The level catalogue, in level order: either the template nodes under <see cref="levelsParent"/>, or
/// the level definitions, whose template is built under <see cref="levelsParent"/> when the level is asked for.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance => Registry.Find<LevelManager>();

    public Node? levelsParent;
    public int minRandomLevelIndex;
    // Set together: a template is built from its definition only when its level is played, and only the last
    // one built is kept (a hundred templates held all the time cost megabytes that nothing drew).
    [NoClone] public IReadOnlyList<LevelDefinition>? definitions;
    [NoClone] public LevelTemplateBuilder? builder;
    int builtIndex = -1;
    LevelMap? built;

    public override void Awake()
    {
        Registry.Claim(this);
        if (levelsParent != null)
            foreach (var c in levelsParent.children) c.SetActive(false);
    }

    
    public void OnStart() { }

    public int GetTotalLevel() => definitions?.Count ?? (levelsParent == null ? 0 : levelsParent.childCount);

    public bool IsLevelable(int levelIndex) => levelIndex >= 0 && levelIndex < GetTotalLevel();

    public LevelMap? GetLevelMap(int levelIndex)
    {
        if (levelsParent == null || levelIndex < 0 || levelIndex >= GetTotalLevel()) return null;
        if (definitions == null) return levelsParent.GetChild(levelIndex).GetComponent<LevelMap>();
        if (builtIndex == levelIndex && built != null) return built;
        if (built != null) Node.Destroy(built.node);
        built = null;
        builtIndex = -1;
        if (definitions[levelIndex].skipped) return null;
        if (builder == null)
        {
            Log.Error($"LevelManager.GetLevelMap({levelIndex}): level definitions without a LevelTemplateBuilder");
            return null;
        }
        built = builder.Build(definitions[levelIndex], levelsParent, levelIndex);
        builtIndex = levelIndex;
        return built;
    }

    /// <summary>Whether the slot holds a level that can be played (a file that could not be read leaves an empty slot).</summary>
    public bool IsPlayable(int levelIndex) =>
        definitions != null
            ? levelsParent != null && levelIndex >= 0 && levelIndex < definitions.Count && !definitions[levelIndex].skipped
            : GetLevelMap(levelIndex) != null;

    /// <summary>The first playable level at or after <paramref name="levelIndex"/>; -1 when there is none.</summary>
    public int NextPlayable(int levelIndex)
    {
        for (int i = Math.Max(0, levelIndex); i < GetTotalLevel(); i++) if (IsPlayable(i)) return i;
        return -1;
    }

    public int GetRandomLevelIndex()
    {
        int index = Rng.Range(minRandomLevelIndex, GetTotalLevel());
        if (IsPlayable(index)) return index;
        // An empty slot was drawn: the next playable one after it, else the first from the random range.
        int next = NextPlayable(index);
        if (next < 0) next = NextPlayable(minRandomLevelIndex);
        if (next < 0) next = NextPlayable(0);
        return next >= 0 ? next : index;
    }
}
