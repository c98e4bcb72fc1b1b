#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>One live particle of a <see cref="UIParticleSystem"/>, as <see cref="UIParticleSystem.GetParticles"/> reports it.</summary>
public struct UIParticle
{
    /// <summary>Position and velocity in the system's simulation space (canvas units, y up).</summary>
    public Vector2 position, velocity;
    public Color startColor, color;
    /// <summary>Diameter in canvas units (local units in local space).</summary>
    public float startSize, size;
    /// <summary>Turn of the sprite in degrees (counter-clockwise), and its change per second.</summary>
    public float rotation, angularVelocity;
    public float startLifetime, remainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public float normalizedAge => startLifetime > 0 ? 1f - remainingLifetime / startLifetime : 1f;
}
