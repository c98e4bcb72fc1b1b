#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Fades and switches a subtree: <see cref="alpha"/> multiplies everything below; with
/// <see cref="interactable"/> off the buttons below are disabled; with <see cref="blocksRaycasts"/>
/// off the pointer passes through the subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Groups above this one do not count.</summary>
    public bool ignoreParentGroups;

    public override void Awake() => RectTransform.Of(node);

    internal static bool Interactable(Node n)
    {
        for (var cur = n; cur != null; cur = cur.parent)
        {
            var g = cur.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
