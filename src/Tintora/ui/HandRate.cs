#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The rating dialog's pointing hand: each time it taps a star, a burst of sparkles plays.</summary>
public class HandRate : Component
{
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public UIParticleSystem particleSystem = null!;

    /// <summary>Called by the hand animation at the moment of the tap.</summary>
    public void OnHandDown()
    {
        if (particleSystem == null) { Log.Error("HandRate.OnHandDown: no particle system set"); return; }
        particleSystem.Stop();
        particleSystem.Play();
    }
}
