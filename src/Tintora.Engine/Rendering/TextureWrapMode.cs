#nullable enable
namespace Tintora.Engine;

/// <summary>What a texture shows outside 0..1.</summary>
public enum TextureWrapMode { Clamp, Repeat }
