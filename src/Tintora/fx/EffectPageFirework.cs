/*
 * DoEffect starts a routine and returns at once; the routine plays the systems in list order, each
 * with its own sound after a random wait of 0.01 to 0.2 seconds, so five take at most about a
 * second.
 */
#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary>The full-screen firework that opens the end of a level.</summary>
public sealed class EffectPageFirework : EffectAbstract
{
    public List<ParticleSystem> pageFireworkPS = new();

    public override void DoEffect() => StartRoutine(DoPageFirework());

    IEnumerator DoPageFirework()
    {
        if (pageFireworkPS == null) yield break;
        foreach (var ps in pageFireworkPS)
        {
            yield return new WaitForSeconds(Rng.Range(0.01f, 0.2f));
            ps.Play();
            AudioManager.PlayHandle(AudioName.PageFirework, 1f);
        }
    }

    public override bool IsActive() => node.activeSelf;
}
