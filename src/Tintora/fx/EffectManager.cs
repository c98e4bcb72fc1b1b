/*
 * Claims the registry entry for its type, with DestroySelf as the duplicate rule; its start and
 * clear methods only write log messages.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

public sealed class EffectManager : Component
{
    public static EffectManager? instance => Registry.Find<EffectManager>();

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    
    public void OnStart() => InstantiateEffects();
    public void InstantiateEffects() => Log.Message("Instantiate Effects");
    public void Clear() => Log.Message("Clear Effects");
}
