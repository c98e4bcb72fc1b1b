/*
 * Start claims the class's slot and lets the base cache the UI manager; the OK click closes
 * through Dialogs.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The no-internet notice.</summary>
public class UIOfflinePanel : UIMessageDialog
{
    public static UIOfflinePanel? instance => Registry.Find<UIOfflinePanel>();

    public override void OnStart()
    {
        Registry.Claim(this);
        base.OnStart();
    }

    public void OnClick_OkButton() => Dialogs.Close();
}
