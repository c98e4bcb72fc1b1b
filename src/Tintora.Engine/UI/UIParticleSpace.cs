#nullable enable
namespace Tintora.Engine;

/// <summary>Local particles move with their node; canvas particles stay where they were born when the node moves.</summary>
public enum UIParticleSpace { Local, Canvas }
