#nullable enable
namespace Tintora.Engine;

/// <summary>Where content sits in its rectangle: top/middle/bottom × left/centre/right.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
