#nullable enable
namespace Tintora.Engine;

/// <summary>Alpha particles cover what is behind them; additive ones add light to it (sparks, glows).</summary>
public enum ParticleBlendMode { Alpha, Additive }
