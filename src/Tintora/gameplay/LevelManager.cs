#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The level catalogue: the template nodes under <see cref="levelsParent"/>, in level order.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance => Registry.Find<LevelManager>();

    public Node? levelsParent;
    public int minRandomLevelIndex;

    public override void Awake()
    {
        Registry.Claim(this);
        if (levelsParent != null)
            foreach (var c in levelsParent.children) c.SetActive(false);
    }

    
    public void OnStart() { }

    public int GetTotalLevel() => levelsParent == null ? 0 : levelsParent.childCount;

    public bool IsLevelable(int levelIndex) => levelIndex >= 0 && levelIndex < GetTotalLevel();

    public LevelMap? GetLevelMap(int levelIndex)
    {
        if (levelsParent == null || levelIndex < 0 || levelIndex >= GetTotalLevel()) return null;
        return levelsParent.GetChild(levelIndex).GetComponent<LevelMap>();
    }

    /// <summary>Whether the slot holds a level that can be played (a file that could not be read leaves an empty slot).</summary>
    public bool IsPlayable(int levelIndex) => GetLevelMap(levelIndex) != null;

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
