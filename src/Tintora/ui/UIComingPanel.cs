using Tintora.Engine;

namespace Tintora;

/// <summary>The general message box; its default texts announce a feature that is coming soon.</summary>
public class UIComingPanel : UIPanelAbstract
{
    public static UIComingPanel instance;
    [NoClone] public UIManager uIManager;

    public Label headerTxt;
    public Label msgTxt;

    public static string defaultHeaderText = GameTexts.ComingHeader;
    public static string defaultMsgText = GameTexts.ComingMessage;

    public override void OnStart()
    {
        instance = this;
        uIManager = UIManager.instance;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public virtual void Setup(string header, string msg)
    {
        if (headerTxt == null || msgTxt == null) { Log.Error("UIComingPanel.Setup: headerTxt or msgTxt is not set"); return; }
        headerTxt.text = string.IsNullOrEmpty(header) ? defaultHeaderText : header;
        msgTxt.text = string.IsNullOrEmpty(msg) ? defaultMsgText : msg;
    }

    public override void ActivePanel()
    {
        base.ActivePanel();
        // It stays above panels opened after it, on screen as in the panel stack.
        Dialogs.DrawKeptOnTop(uIManager);
        AudioManager.PlayHandle(AudioName.Popup, 1);
    }

    public void OnClick_BackButton() => Dialogs.Close();
    public void OnClick_OkButton() => Dialogs.Close();
}
