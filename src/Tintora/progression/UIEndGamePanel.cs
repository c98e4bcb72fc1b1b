using Tintora.Engine;

namespace Tintora;

public class UIEndGamePanel : UIPanelAbstract
{
    public static UIEndGamePanel instance;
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

    [NoClone] public EndGameResult endGameResult;

    public virtual void Setup(EndGameResult endGameResult) => this.endGameResult = endGameResult;
}
