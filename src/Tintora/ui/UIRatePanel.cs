using Tintora.Engine;

namespace Tintora;

public class UIRatePanel : UIPanelAbstract
{
    public static UIRatePanel instance;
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
}
