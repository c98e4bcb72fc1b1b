#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>A pooled effect object: prepared once, then shown and hidden, never destroyed.</summary>
public abstract class EffectAbstract : Component
{
    public virtual void OnCreate() { }
    public virtual void Setup(Vector3 pos) { }
    public virtual void DoEffect() { }
    public virtual void Deactive() { }
    public virtual bool IsActive() => node.activeInHierarchy;
}
