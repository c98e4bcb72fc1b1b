#nullable enable
namespace Tintora.Engine;

/// <summary>The direction a grid fills first.</summary>
public enum GridAxis { Horizontal, Vertical }
