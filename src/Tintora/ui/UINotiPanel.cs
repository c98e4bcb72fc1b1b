using Tintora.Engine;

namespace Tintora;

/// <summary>The notification box: a header and a message set by the caller.</summary>
public class UINotiPanel : UIPanelAbstract
{
    public static UINotiPanel instance;
    [NoClone] public UIManager uIManager;

    public Label headerTxt;
    public Label subTxt;

    public override void OnStart()
    {
        instance = this;
        uIManager = UIManager.instance;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public virtual void Setup(string headerText, string subText)
    {
        if (headerTxt == null || subTxt == null) { Log.Error("UINotiPanel.Setup: headerTxt or subTxt is not set"); return; }
        headerTxt.text = headerText ?? "";
        subTxt.text = subText ?? "";
    }

    public void Setup(string subText) => Setup(GameTexts.NotiHeader, subText);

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
