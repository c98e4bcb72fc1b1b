#nullable enable
namespace Tintora.Engine;

/// <summary>Where UI particles are born: at the node's pivot, anywhere inside a circle around it, or anywhere inside the node's rectangle.</summary>
public enum UIParticleShape { Point, Circle, Rect }
