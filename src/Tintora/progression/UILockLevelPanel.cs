using Tintora.Engine;

namespace Tintora;

public class UILockLevelPanel : UIPanelAbstract
{
    public static UILockLevelPanel instance;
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
