#nullable enable
namespace Tintora.Engine;

/// <summary>The direction an image's fill amount cuts it: Horizontal (origin 0 left, 1 right) or Vertical (0 bottom, 1 top).</summary>
public enum FillMethod { Horizontal, Vertical }
