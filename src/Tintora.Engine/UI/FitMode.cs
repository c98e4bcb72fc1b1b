#nullable enable
namespace Tintora.Engine;

/// <summary>How a content size fitter sizes an axis: not at all, to the minimum size, or to the preferred size.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }
