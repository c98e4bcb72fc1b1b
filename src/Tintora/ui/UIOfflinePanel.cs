/*
 * Adds its own instance slot and an OK button to the shared message dialog, whose activation
 * shows, stacks and sounds it.
 */
using Tintora.Engine;

namespace Tintora;

/// <summary>The no-internet notice.</summary>
public class UIOfflinePanel : UIMessageDialog
{
    public static UIOfflinePanel instance;

    public override void OnStart()
    {
        instance = this;
        base.OnStart();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OnClick_OkButton() => Dialogs.Close();
}
