using Tintora.Engine;

namespace Tintora;

/// <summary>The new-version notice: later, or update from the store page.</summary>
public class UINewVersionPanel : UIPanelAbstract
{
    public static UINewVersionPanel instance;
    [NoClone] public UIManager uIManager;

    public Label subTxt;

    public static string subText = GameTexts.NewVersionSub;

    public override void OnStart()
    {
        instance = this;
        uIManager = UIManager.instance;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void UpdateUI()
    {
        if (subTxt == null) { Log.Error("UINewVersionPanel.UpdateUI: subTxt is not set"); return; }
        subTxt.text = string.Format(subText, Prefs.GetString("version", ""));
    }

    public override void ActivePanel()
    {
        base.ActivePanel();
        AudioManager.PlayHandle(AudioName.Popup, 1);
    }

    public void OnClick_BackButton() => Dialogs.Close();
    public void OnClick_LateButton() => Dialogs.Close();

    public void OnClick_UpdateButton()
    {
        Dialogs.Close();
        GameManager.focusEnable = false;
        GameLinks.Open(GameLinks.GameStorePage, "UINewVersionPanel.OnClick_UpdateButton");
    }
}
