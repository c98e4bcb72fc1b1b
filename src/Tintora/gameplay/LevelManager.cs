using Tintora.Engine;

namespace Tintora;

/// <summary>The level catalogue: the template nodes under <see cref="levelsParent"/>, in level order.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager instance;

    public Node levelsParent;
    public int minRandomLevelIndex;

    public override void Awake()
    {
        instance = this;
        if (levelsParent != null)
            foreach (var c in levelsParent.children) c.SetActive(false);
    }

    public override void OnDestroy() { if (instance == this) instance = null; }

    public void OnStart() { }

    public int GetTotalLevel() => levelsParent == null ? 0 : levelsParent.childCount;

    public bool IsLevelable(int levelIndex) => levelIndex >= 0 && levelIndex < GetTotalLevel();

    public LevelMap GetLevelMap(int levelIndex)
    {
        if (levelIndex < 0 || levelIndex >= GetTotalLevel()) return null;
        return levelsParent.GetChild(levelIndex).GetComponent<LevelMap>();
    }

    public int GetRandomLevelIndex() => Rng.Range(minRandomLevelIndex, GetTotalLevel());
}
