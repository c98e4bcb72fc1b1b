#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>A gold counter on a screen; it bounces when the amount changes while it is shown.</summary>
public class UIHeaderGoldButton : Component
{
    [NoClone] public UIAnimator? anim;
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label valueTxt = null!;

    public virtual void OnStart()
    {
        anim = node.GetComponent<UIAnimator>();
        if (anim == null) Log.Error($"UIHeaderGoldButton on {node.name}: no UIAnimator on the node");
    }

    public void OnChange_GoldValue(int value) => OnChange_GoldValue(string.Format("{0}", value));

    public virtual void OnChange_GoldValue(string value)
    {
        if (valueTxt == null) Log.Error($"UIHeaderGoldButton on {node.name}: valueTxt is not set");
        else valueTxt.text = value;
        // A hidden counter only takes the new amount; the bounce is for the player to see.
        if (node.activeInHierarchy && anim != null) anim.SetTrigger("OnCollect");
    }
}
