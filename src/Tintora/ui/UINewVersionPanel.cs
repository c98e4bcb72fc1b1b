#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The new-version notice: later, or update from the store page.</summary>
public class UINewVersionPanel : UIMessageDialog
{
    public static UINewVersionPanel? instance => Registry.Find<UINewVersionPanel>();

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label subTxt = null!;

    public static GameText subText => GameTexts.NewVersionSub;

    public override void OnStart()
    {
        Registry.Claim(this);
        base.OnStart();
    }

    public override void OnLanguageChanged() => UpdateUI();

    public override void UpdateUI()
    {
        if (subTxt == null) { Log.Error("UINewVersionPanel.UpdateUI: subTxt is not set"); return; }
        // With no saved version, an empty string goes into the text.
        subTxt.text = string.Format(subText, Prefs.GetString("version", ""));
    }

    public void OnClick_LateButton() => Dialogs.Close();

    public void OnClick_UpdateButton()
    {
        Dialogs.Close();
        GameManager.focusEnable = false;
        GameLinks.Open(GameLinks.GameStorePage, "UINewVersionPanel.OnClick_UpdateButton");
    }
}
