#nullable enable
namespace Tintora.Engine;

/// <summary>What a bone timeline drives. Values are relative to the setup pose (added, or multiplied for scale).</summary>
public enum TimelineProperty
{
    Rotate,
    TranslateX,
    TranslateY,
    ScaleX,
    ScaleY,
}
