using Tintora.Engine;

namespace Tintora;

/// <summary>The notification box: a header and a message set by the caller.</summary>
public class UINotiPanel : UIMessageDialog
{
    public static UINotiPanel instance => Registry.Find<UINotiPanel>();

    public Label headerTxt;
    public Label subTxt;

    public override void OnStart()
    {
        Registry.Claim(this);
        base.OnStart();
    }

    protected override bool keptOnTop => true;

    [NoClone] LabelText shownHeader, shownSub;

    /// <summary>Table texts follow a language change; a formatted message stays as it was given.</summary>
    public virtual void Setup(LabelText headerText, LabelText subText)
    {
        if (headerTxt == null || subTxt == null) { Log.Error("UINotiPanel.Setup: headerTxt or subTxt is not set"); return; }
        shownHeader = headerText;
        shownSub = subText;
        headerTxt.text = headerText.value ?? "";
        subTxt.text = subText.value ?? "";
    }

    public void Setup(LabelText subText) => Setup(GameTexts.NotiHeader, subText);

    public override void OnLanguageChanged()
    {
        if (headerTxt != null) headerTxt.text = shownHeader.value ?? "";
        if (subTxt != null) subTxt.text = shownSub.value ?? "";
    }

    public void OnClick_OkButton() => Dialogs.Close();
}
