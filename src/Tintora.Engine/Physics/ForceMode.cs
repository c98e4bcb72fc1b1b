#nullable enable
namespace Tintora.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step (velocity changes by F / mass × step).</summary>
    Force,
    /// <summary>Metres per second squared over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once at the next step (velocity changes by I / mass).</summary>
    Impulse,
    /// <summary>A direct change of velocity at the next step, whatever the mass.</summary>
    VelocityChange,
}
