using Tintora.Engine;

namespace Tintora;

public class UINotiPanel : UIPanelAbstract
{
    public static UINotiPanel instance;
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

    [NoClone] public string header = "", message = "";

    public virtual void Setup(string header, string message) { this.header = header; this.message = message; }
}
