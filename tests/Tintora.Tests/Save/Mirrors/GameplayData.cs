/*
 * Mirrors level progress under the member names used in the save.
 */
namespace Tintora.Tests.Save.Mirrors;

[Serializable]
public sealed class GameplayData
{
    public int levelIndex;
    public int highestLevelIndex;
    public List<LevelResult> levelResults;
    public bool isRandomLevel;
    public bool isNewLevel;
}
