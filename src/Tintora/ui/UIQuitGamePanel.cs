using Tintora.Engine;

namespace Tintora;

/// <summary>The quit confirmation, opened by the back key on the home screen.</summary>
public class UIQuitGamePanel : UIPanelAbstract
{
    public static UIQuitGamePanel instance;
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

    public override void ActivePanel()
    {
        base.ActivePanel();
        AudioManager.PlayHandle(AudioName.Popup, 1);
    }

    public void OnClick_BackButton() => Dialogs.Close();

    /// <summary>Ends the app; it saves nothing itself (the quit callbacks do).</summary>
    public void OnClick_QuitButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        GameManager.QuitGame();
    }
}
