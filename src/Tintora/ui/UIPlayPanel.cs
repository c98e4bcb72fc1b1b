using Tintora.Engine;

namespace Tintora;

public class UIPlayPanel : UIPanelAbstract
{
    public static UIPlayPanel instance;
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

    /// <summary>Prepares the screen for the level just built.</summary>
    public virtual void Setup() { }

    /// <summary>Refreshes the per-colour progress.</summary>
    public virtual void OnUpdateBean() { }
}
