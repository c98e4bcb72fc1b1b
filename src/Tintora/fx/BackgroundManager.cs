/*
 * Switches between weather nodes that sit under one parent. OnStart lists the children of
 * bgEffectsParent and hides them, and ActiveEffect then picks by position in that list, so the
 * order of the children must match the values of BGEffect and OnStart has to run first.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Background weather scenery: one child of <see cref="bgEffectsParent"/> per <see cref="BGEffect"/>.</summary>
public sealed class BackgroundManager : Component
{
    public static BackgroundManager? instance => Registry.Find<BackgroundManager>();

    public Node? bgEffectsParent;
    [NoClone] public List<Node> effectList = new();

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    
    public void OnStart()
    {
        if (effectList == null) effectList = new List<Node>(); else effectList.Clear();
        if (bgEffectsParent == null) return;
        foreach (var child in bgEffectsParent.children)
        {
            effectList.Add(child);
            child.SetActive(false);
        }
    }

    public void ActiveEffect(BGEffect bGEffect)
    {
        foreach (var e in effectList) e.SetActive(false);
        int i = (int)bGEffect;
        // None (-1) only hides; a value with no child at its position does the same.
        if (bGEffect == BGEffect.None || i < 0 || i >= effectList.Count) return;
        effectList[i].SetActive(true);
    }
}
