#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The notification box: a header and a message set by the caller.</summary>
public class UINotiPanel : UIMessageDialog
{
    public static UINotiPanel? instance => Registry.Find<UINotiPanel>();

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label headerTxt = null!;
    public Label subTxt = null!;
    /// <summary>The message's type size when it is a short figure (a reward): big enough to be the point of the box.</summary>
    public float emphasisSize = 120f;
    [NoClone] float plainSize = -1;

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
        if (plainSize < 0) plainSize = subTxt.fontSize;
        subTxt.fontSize = plainSize;
    }

    /// <summary>Shows the message large: a short figure such as a reward, which would look lost at body size.</summary>
    public void Setup(LabelText headerText, LabelText subText, bool emphasised)
    {
        Setup(headerText, subText);
        if (emphasised && subTxt != null) subTxt.fontSize = emphasisSize;
    }

    public void Setup(LabelText subText) => Setup(GameTexts.NotiHeader, subText);

    public override void OnLanguageChanged()
    {
        if (headerTxt != null) headerTxt.text = shownHeader.value ?? "";
        if (subTxt != null) subTxt.text = shownSub.value ?? "";
    }

    public void OnClick_OkButton() => Dialogs.Close();
}
