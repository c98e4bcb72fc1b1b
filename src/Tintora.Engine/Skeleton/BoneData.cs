#nullable enable
namespace Tintora.Engine;

/// <summary>A bone's setup pose: offset, rotation (degrees) and scale relative to its parent.</summary>
public sealed class BoneData
{
    public string name = "";
    public int index;
    public BoneData? parent;
    public float x, y, rotation, scaleX = 1, scaleY = 1, length;
}
