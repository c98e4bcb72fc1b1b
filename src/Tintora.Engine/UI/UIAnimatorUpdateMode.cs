#nullable enable
namespace Tintora.Engine;

/// <summary>Which clock an animator follows: game time (stops while paused) or real time.</summary>
public enum UIAnimatorUpdateMode { Normal, UnscaledTime }
