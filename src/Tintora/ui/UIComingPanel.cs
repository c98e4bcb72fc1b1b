using Tintora.Engine;

namespace Tintora;

/// <summary>The general message box; its default texts announce a feature that is coming soon.</summary>
public class UIComingPanel : UIMessageDialog
{
    public static UIComingPanel instance => Registry.Find<UIComingPanel>();

    public Label headerTxt;
    public Label msgTxt;

    public static string defaultHeaderText => GameTexts.ComingHeader;
    public static string defaultMsgText => GameTexts.ComingMessage;

    public override void OnStart()
    {
        Registry.Claim(this);
        base.OnStart();
    }

    protected override bool keptOnTop => true;

    public virtual void Setup(string header, string msg)
    {
        if (headerTxt == null || msgTxt == null) { Log.Error("UIComingPanel.Setup: headerTxt or msgTxt is not set"); return; }
        headerTxt.text = string.IsNullOrEmpty(header) ? defaultHeaderText : header;
        msgTxt.text = string.IsNullOrEmpty(msg) ? defaultMsgText : msg;
    }

    public void OnClick_OkButton() => Dialogs.Close();
}
