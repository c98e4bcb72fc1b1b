using Tintora.Engine;

namespace Tintora;

/// <summary>A gold counter on a screen; it bounces when the amount changes while it is shown.</summary>
public class UIHeaderGoldButton : Component
{
    [NoClone] public UIAnimator anim;
    public Label valueTxt;

    public virtual void OnStart() => anim = node.GetComponent<UIAnimator>();

    public void OnChange_GoldValue(int value) => OnChange_GoldValue(string.Format("{0}", value));

    public virtual void OnChange_GoldValue(string value)
    {
        if (valueTxt != null) valueTxt.text = value;
        if (node.activeInHierarchy) anim?.SetTrigger("OnCollect");
    }
}
