#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The notice that every authored level is done and play goes on with random levels.</summary>
public class UIRandomPanel : UIMessageDialog
{
    public static UIRandomPanel? instance => Registry.Find<UIRandomPanel>();

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label subTxt = null!;

    public static GameText subText => GameTexts.RandomSub;

    public override void OnStart()
    {
        Registry.Claim(this);
        base.OnStart();
    }

    protected override bool keptOnTop => true;

    public override void OnLanguageChanged() => UpdateUI();

    public override void UpdateUI()
    {
        if (subTxt == null) { Log.Error("UIRandomPanel.UpdateUI: subTxt is not set"); return; }
        var data = GetGameData.TintoraData;
        if (data == null) { Log.Error("UIRandomPanel.UpdateUI: no saved record"); return; }
        subTxt.text = string.Format(subText, data.highestLevelIndex);
    }

    public void OnClick_OkButton() => Dialogs.Close();

    /// <summary>Opens the maker's store page; the dialog stays open.</summary>
    public void OnClick_MoreGameButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        GameManager.focusEnable = false;
        GameLinks.Open(GameLinks.DeveloperStorePage, "UIRandomPanel.OnClick_MoreGameButton");
    }
}
