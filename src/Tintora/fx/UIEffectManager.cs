/*
 * Gives shared access to the page firework and to reusable coin bursts. InstantiateEffects creates
 * the list and fills it with the bursts already placed under the parent, so it must run before
 * GetEffectCollected, which reads that list.
 */
using Tintora.Engine;

namespace Tintora;

/// <summary>The page firework and the pool of coin bursts.</summary>
public sealed class UIEffectManager : Component
{
    public static UIEffectManager instance;

    public EffectPageFirework effectPageFirework;
    public EffectCollected effectCollectedPrf;
    public Node effectCollectedsParent;
    [NoClone] public List<EffectCollected> effectCollecteds;

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy() { if (instance == this) instance = null; }

    public void OnStart() => InstantiateEffects();

    public void InstantiateEffects()
    {
        Log.Message("Instantiate UIEffects");
        if (effectCollecteds == null) effectCollecteds = new List<EffectCollected>(); else effectCollecteds.Clear();
        if (effectCollectedsParent == null) return;
        foreach (var child in effectCollectedsParent.children)
        {
            var e = child.GetComponent<EffectCollected>();
            if (e == null) continue;
            // OnCreate also switches the burst off, so placed children start hidden.
            e.OnCreate();
            effectCollecteds.Add(e);
        }
    }

    public void ClearEffect() => Log.Message("Clear UIEffects");

    public EffectPageFirework GetEffectPageFirework() => effectPageFirework;

    /// <summary>
    /// Getting a burst does not reserve it: a new one comes back switched off, and the caller still
    /// has to run Setup and DoEffect. The pool grows only when no listed burst is free.
    /// </summary>
    public EffectCollected GetEffectCollected()
    {
        foreach (var e in effectCollecteds) if (!e.IsActive()) return e;
        var made = Node.Instantiate(effectCollectedPrf, effectCollectedsParent);
        made.OnCreate();
        effectCollecteds.Add(made);
        return made;
    }
}
