#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>One live particle, as <see cref="ParticleSystem.GetParticles"/> reports it.</summary>
public struct Particle
{
    /// <summary>Position and velocity in the system's simulation space.</summary>
    public Vector3 position, velocity;
    public Color startColor, color;
    public float startSize, size;
    /// <summary>Turn of the billboard in degrees, and its change per second.</summary>
    public float rotation, angularVelocity;
    public float startLifetime, remainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public float normalizedAge => startLifetime > 0 ? 1f - remainingLifetime / startLifetime : 1f;
}
