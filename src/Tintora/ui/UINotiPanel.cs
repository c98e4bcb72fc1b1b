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

    public virtual void Setup(string headerText, string subText)
    {
        if (headerTxt == null || subTxt == null) { Log.Error("UINotiPanel.Setup: headerTxt or subTxt is not set"); return; }
        headerTxt.text = headerText ?? "";
        subTxt.text = subText ?? "";
    }

    public void Setup(string subText) => Setup(GameTexts.NotiHeader, subText);

    public void OnClick_OkButton() => Dialogs.Close();
}
