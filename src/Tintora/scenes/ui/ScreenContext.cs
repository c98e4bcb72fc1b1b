#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>What a view builder builds into: the canvas, the panels node and the shared headers.</summary>
public sealed class ScreenContext
{
    public required Canvas canvas;
    /// <summary>The node whose direct children are the panels.</summary>
    public required Node panels;
    /// <summary>Gold counters and level headers the UI manager drives; views add theirs.</summary>
    public readonly List<UIHeaderGoldButton> goldButtons = new();
    public readonly List<UIHeaderLevel> headerLevels = new();
}
