/*
 * A pooled burst that OnCreate hides, Setup places in world space and DoEffect shows. Update
 * counts game time and hides the node again, which is what marks it free for the pool.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The little burst where a coin lands; hides itself after <see cref="deactiveTime"/> of game time.</summary>
public sealed class EffectCollected : EffectAbstract
{
    public ParticleSystem? effectParticle;
    public float deactiveTime = 1f;
    [NoClone] public float deactiveTimeCooldown;
    [NoClone] public Node? trans;

    public override void OnCreate()
    {
        trans = node;
        Deactive();
    }

    public override void Setup(Vector3 pos) => (trans ?? node).position = pos;

    public override void DoEffect()
    {
        node.SetActive(true);
        effectParticle?.Play();
        // A reused burst still holds its last run's full time and would hide at its next Update.
        deactiveTimeCooldown = 0;
    }

    public override void Deactive() => node.SetActive(false);

    public override void Update()
    {
        if (deactiveTime > deactiveTimeCooldown) deactiveTimeCooldown += Time.deltaTime;
        else Deactive();
    }
}
