#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The end-of-level screen: one entry of the panel stack holding the win and the lose screens.</summary>
public class UIEndGamePanel : UIPanelAbstract
{
    public static UIEndGamePanel? instance => Registry.Find<UIEndGamePanel>();
    [NoClone] public UIManager? uIManager;

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public UIWinGamePanel winGamePanel = null!;
    public UILoseGamePanel loseGamePanel = null!;

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        if (winGamePanel == null) Log.Error("UIEndGamePanel.OnStart: winGamePanel is not set");
        if (loseGamePanel == null) Log.Error("UIEndGamePanel.OnStart: loseGamePanel is not set");
        winGamePanel?.OnStart();
        loseGamePanel?.OnStart();
    }

    [NoClone] public EndGameResult? endGameResult;

    public virtual void Setup(EndGameResult endGameResult)
    {
        this.endGameResult = endGameResult;
        // The null result has already been stored at this point, so a later UpdateUI returns early
        // and leaves both child screens as they were.
        if (endGameResult == null) { Log.Error("UIEndGamePanel.Setup: no result"); return; }
        if (endGameResult.isWinGame) winGamePanel?.Setup(endGameResult);
        else loseGamePanel?.Setup(endGameResult);
    }

    public override void UpdateUI()
    {
        if (endGameResult == null) return;
        if (endGameResult.isWinGame)
        {
            // The other screen is hidden first because it may still be active from an earlier
            // result.
            loseGamePanel?.DeactivePanel();
            winGamePanel?.ActivePanel();
        }
        else
        {
            winGamePanel?.DeactivePanel();
            loseGamePanel?.ActivePanel();
        }
    }

    /// <summary>The back key has no effect while the end screen is on top.</summary>
    public override void OnPress_BackKey() { }
}
