#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The general message box; its default texts announce a feature that is coming soon.</summary>
public class UIComingPanel : UIMessageDialog
{
    public static UIComingPanel? instance => Registry.Find<UIComingPanel>();

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label headerTxt = null!;
    public Label msgTxt = null!;

    public static GameText defaultHeaderText => GameTexts.ComingHeader;
    public static GameText defaultMsgText => GameTexts.ComingMessage;

    public override void OnStart()
    {
        Registry.Claim(this);
        base.OnStart();
    }

    protected override bool keptOnTop => true;

    [NoClone] LabelText shownHeader, shownMsg;

    /// <summary>An empty header or message shows the default one; table texts follow a language change.</summary>
    public virtual void Setup(LabelText header, LabelText msg)
    {
        if (headerTxt == null || msgTxt == null) { Log.Error("UIComingPanel.Setup: headerTxt or msgTxt is not set"); return; }
        shownHeader = string.IsNullOrEmpty(header.value) ? defaultHeaderText : header;
        shownMsg = string.IsNullOrEmpty(msg.value) ? defaultMsgText : msg;
        headerTxt.text = shownHeader.value;
        msgTxt.text = shownMsg.value;
    }

    public override void OnLanguageChanged()
    {
        if (headerTxt != null && !shownHeader.isEmpty) headerTxt.text = shownHeader.value;
        if (msgTxt != null && !shownMsg.isEmpty) msgTxt.text = shownMsg.value;
    }

    public void OnClick_OkButton() => Dialogs.Close();
}
