using Tintora.Engine;

namespace Tintora;

/// <summary>The no-internet notice.</summary>
public class UIOfflinePanel : UIPanelAbstract
{
    public static UIOfflinePanel instance;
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
    public void OnClick_OkButton() => Dialogs.Close();
}
