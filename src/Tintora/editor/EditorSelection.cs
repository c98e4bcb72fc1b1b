#nullable enable
namespace Tintora;

/// <summary>What the editor has selected: a spawner or a tank by index, or nothing (the level itself).</summary>
public readonly record struct EditorSelection(LevelPart part, int index)
{
    public static readonly EditorSelection None = new(LevelPart.Level, -1);
    public bool isSpawner => part == LevelPart.Spawner && index >= 0;
    public bool isTank => part == LevelPart.Tank && index >= 0;
    public bool isNone => !isSpawner && !isTank;
}
