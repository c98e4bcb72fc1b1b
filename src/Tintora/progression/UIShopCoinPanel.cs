using Tintora.Engine;

namespace Tintora;

public class UIShopCoinPanel : UIPanelAbstract
{
    public static UIShopCoinPanel instance;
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
