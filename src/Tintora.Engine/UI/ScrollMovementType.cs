#nullable enable
namespace Tintora.Engine;

/// <summary>How a scroll view treats content dragged past its ends.</summary>
public enum ScrollMovementType { Unrestricted, Elastic, Clamped }
