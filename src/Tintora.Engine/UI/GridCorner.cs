#nullable enable
namespace Tintora.Engine;

/// <summary>The corner a grid starts filling from.</summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
