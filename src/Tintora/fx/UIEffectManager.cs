#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The page firework and the pool of world-space coin bursts. A coin's landing is shown by
/// <see cref="EffectCollectingController.Burst"/> instead, on the canvas and in real time: the counter it lands on
/// is a canvas element, drawn over anything in the world, and the coins fly while play stands still. So nothing
/// takes from this pool in play; it is still filled at start and grows on demand for any caller.
/// </summary>
public sealed class UIEffectManager : Component
{
    public static UIEffectManager? instance => Registry.Find<UIEffectManager>();

    public EffectPageFirework? effectPageFirework;
    public EffectCollected? effectCollectedPrf;
    public Node? effectCollectedsParent;
    [NoClone] public List<EffectCollected> effectCollecteds = new();

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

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

    public EffectPageFirework? GetEffectPageFirework() => effectPageFirework;

    public EffectCollected? GetEffectCollected()
    {
        foreach (var e in effectCollecteds) if (!e.IsActive()) return e;
        if (effectCollectedPrf == null) { Log.Error("UIEffectManager: effectCollectedPrf is not set"); return null; }
        var made = Node.Instantiate(effectCollectedPrf, effectCollectedsParent);
        made.OnCreate();
        effectCollecteds.Add(made);
        return made;
    }
}
