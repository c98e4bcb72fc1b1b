#nullable enable
using System.Diagnostics.CodeAnalysis;
using Tintora.Engine;

namespace Tintora;

/// <summary>Level progress: the current and highest level and the best grade per template.</summary>
public sealed class GameplayData
{
    public int levelIndex;
    public int highestLevelIndex;
    /// <summary>Best grade per template index; Zero means not passed.</summary>
    public List<LevelResult>? levelResults = new();
    /// <summary>Every authored level is passed; new levels are drawn at random.</summary>
    public bool isRandomLevel;
    /// <summary>Levels were added since the player last started one.</summary>
    public bool isNewLevel;

    [MemberNotNullWhen(true, nameof(levelResults))]
    bool HasResult(int levelIndex) => levelResults != null && levelIndex >= 0 && levelIndex < levelResults.Count;

    /// <summary>Whether the level was passed before (so winning it again pays nothing).</summary>
    public bool IsRestartLevel(int levelIndex)
    {
        if (HasResult(levelIndex)) return levelResults[levelIndex] > LevelResult.Zero;
        return levelIndex < highestLevelIndex;
    }

    public LevelResult GetLevelResult(int levelIndex)
    {
        if (HasResult(levelIndex)) return levelResults[levelIndex];
        return highestLevelIndex >= levelIndex ? LevelResult.One : LevelResult.Zero;
    }

    /// <summary>Keeps the better of the stored grade and <paramref name="levelResult"/>.</summary>
    public void SetLevelResult(int levelIndex, LevelResult levelResult)
    {
        if (!HasResult(levelIndex))
        {
            Log.Error("(levelResults == null || levelResults.Count <= levelIndex)");
            return;
        }
        if (levelResult > levelResults[levelIndex]) levelResults[levelIndex] = levelResult;
    }
}
