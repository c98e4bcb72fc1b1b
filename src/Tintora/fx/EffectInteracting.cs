/*
 * A pooled particle effect placed relative to its parent. Call Setup and then DoEffect for each
 * use; Update adds up game time and hides the node once deactiveTime is reached.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>A generic timed particle effect placed in local space.</summary>
public sealed class EffectInteracting : EffectAbstract
{
    [NoClone] public Node? trans;
    public ParticleSystem? particle;
    public List<ParticleGradient> gradients = new();
    public float deactiveTime = 1f;
    [NoClone] public float deactiveTimeCooldown;

    public override void OnCreate()
    {
        trans = node;
        Deactive();
    }

    public override void Setup(Vector3 pos)
    {
        (trans ?? node).localPosition = pos;
        // The timer restarts here and not in DoEffect, so a reused effect shown without Setup
        // would hide at its next Update.
        deactiveTimeCooldown = 0;
    }

    public void Setup(Vector3 pos, Vector2 velocity) => Setup(pos);
    public void Setup(Vector3 pos, Color color) => Setup(pos);

    public override void DoEffect()
    {
        node.SetActive(true);
        particle?.Play();
    }

    public override void Deactive() => node.SetActive(false);

    /// <summary>
    /// A disabled component also counts as inactive, even while its node is showing.
    /// </summary>
    public override bool IsActive() => enabled && node.activeInHierarchy;

    public override void Update()
    {
        deactiveTimeCooldown += Time.deltaTime;
        if (deactiveTimeCooldown >= deactiveTime) Deactive();
    }
}
