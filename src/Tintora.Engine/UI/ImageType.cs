#nullable enable
namespace Tintora.Engine;

/// <summary>Simple stretches the whole sprite; Sliced keeps the sprite's border at its size (9-slice, rounded panels).</summary>
public enum ImageType { Simple, Sliced }
