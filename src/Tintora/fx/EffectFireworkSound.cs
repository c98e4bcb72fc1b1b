/*
 * Turns changes in a particle system's live count into sound. While playing, Update compares the
 * count with the one from the last frame: a rise plays launches, a fall plays bursts and one
 * camera shake. OnCreate and Deactive silence it.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Plays a launch sound for every new rocket particle and a burst (with a small camera shake) for every one that vanishes.</summary>
public sealed class EffectFireworkSound : Component
{
    public ParticleSystem? fireworkParticle;
    [NoClone] public bool isPlaying;
    [NoClone] public int lastParticleCount;
    public List<AudioName> fireworkFireClipNames = new() { AudioName.FireworkFire, AudioName.FireworkFire1, AudioName.FireworkFire2 };
    public List<AudioName> fireworkExplosionClipNames = new() { AudioName.FireworkExplosion, AudioName.FireworkExplosion1, AudioName.FireworkExplosion2 };

    public void OnCreate() { isPlaying = false; lastParticleCount = 0; }
    public void Deactive() { isPlaying = false; lastParticleCount = 0; }

    public void DoEffect()
    {
        // Particles already alive are taken as the baseline, so they make no launch sound.
        lastParticleCount = fireworkParticle != null ? fireworkParticle.particleCount : 0;
        isPlaying = true;
    }

    public override void Update()
    {
        if (!isPlaying || fireworkParticle == null) return;
        int n = fireworkParticle.particleCount;
        // Going from 3 to 5 plays two launches, and from 5 to 2 three bursts. Both clip lists need
        // at least one entry.
        if (n > lastParticleCount)
        {
            for (int i = 0; i < n - lastParticleCount; i++)
                AudioManager.PlayHandle(fireworkFireClipNames[Rng.Range(0, fireworkFireClipNames.Count)], 1f);
            lastParticleCount = n;
        }
        else if (n < lastParticleCount)
        {
            for (int i = 0; i < lastParticleCount - n; i++)
                AudioManager.PlayHandle(fireworkExplosionClipNames[Rng.Range(0, fireworkExplosionClipNames.Count)], 1f);
            lastParticleCount = n;
            CameraShake.ShakeHandle(0.05f, 0.05f);
        }
    }
}
