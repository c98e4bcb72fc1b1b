using Tintora.Engine;

namespace Tintora;

/// <summary>The page firework and the pool of coin bursts.</summary>
public sealed class UIEffectManager : Component
{
    public static UIEffectManager instance => Registry.Find<UIEffectManager>();

    public EffectPageFirework effectPageFirework;
    public EffectCollected effectCollectedPrf;
    public Node effectCollectedsParent;
    [NoClone] public List<EffectCollected> effectCollecteds;

    public override void Awake()
    {
        if (!Registry.Claim(this, Duplicate.DestroySelf)) return;
    }

    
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
            e.OnCreate();
            effectCollecteds.Add(e);
        }
    }

    public void ClearEffect() => Log.Message("Clear UIEffects");

    public EffectPageFirework GetEffectPageFirework() => effectPageFirework;

    public EffectCollected GetEffectCollected()
    {
        foreach (var e in effectCollecteds) if (!e.IsActive()) return e;
        var made = Node.Instantiate(effectCollectedPrf, effectCollectedsParent);
        made.OnCreate();
        effectCollecteds.Add(made);
        return made;
    }
}
