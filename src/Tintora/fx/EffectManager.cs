/*
 * Keeps one shared instance: a second one destroys its own node on Awake, and OnDestroy clears the
 * reference only if it is the holder.
 */
using Tintora.Engine;

namespace Tintora;

public sealed class EffectManager : Component
{
    public static EffectManager instance;

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy() { if (instance == this) instance = null; }

    public void OnStart() => InstantiateEffects();
    public void InstantiateEffects() => Log.Message("Instantiate Effects");
    public void Clear() => Log.Message("Clear Effects");
}
