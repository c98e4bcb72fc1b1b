/*
 * Runs a set of particle systems together with the sound followers that watch their particle
 * counts. OnCreate leaves everything stopped, DoEffect starts it and Deactive empties it, with the
 * node left active.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Fireworks: a set of particle systems whose sound followers play launches and bursts.</summary>
public sealed class EffectFirework : EffectAbstract
{
    public List<ParticleSystem>? fireworkParticles;
    public List<EffectFireworkSound>? effectFireworkSounds;

    public override void OnCreate()
    {
        if (effectFireworkSounds == null) Log.Error("effectFireworkSounds != null");
        else foreach (var s in effectFireworkSounds) s.OnCreate();
        if (fireworkParticles == null)
        {
            Log.Error("fireworkParticles != null");
            return;
        }
        foreach (var p in fireworkParticles) p.Stop();
    }

    public override void DoEffect()
    {
        if (!node.activeSelf) node.SetActive(true);
        // Followers start before the particles play, so each takes its starting count before the
        // new rockets appear.
        if (effectFireworkSounds != null) foreach (var s in effectFireworkSounds) s.DoEffect();
        if (fireworkParticles != null) foreach (var p in fireworkParticles) p.Play();
    }

    public override void Deactive()
    {
        // Followers stop first, or the drop to zero particles after Clear would sound like a
        // volley of bursts.
        if (effectFireworkSounds != null) foreach (var s in effectFireworkSounds) s.Deactive();
        if (fireworkParticles != null)
            foreach (var p in fireworkParticles) { p.Clear(); p.Stop(); }
    }
}
