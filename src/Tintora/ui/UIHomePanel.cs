using Tintora.Engine;

namespace Tintora;

public class UIHomePanel : UIPanelAbstract
{
    public static UIHomePanel instance;
    [NoClone] public UIManager uIManager;

    public override void OnStart()
    {
        instance = this;
        uIManager = UIManager.instance;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts the fade to play; when it has run, the UI manager is told.</summary>
    public virtual void FadeEffect() => uIManager.OnHomeDone_FadeEffect();
}
