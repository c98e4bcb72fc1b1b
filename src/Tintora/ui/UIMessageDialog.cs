#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// What the message dialogs share: the UI manager cached at start, the pop-up sound when they open, and
/// the close on their back button. Each keeps its own class's <c>instance</c> slot.
/// </summary>
public abstract class UIMessageDialog : UIPanelAbstract
{
    [NoClone] public UIManager? uIManager;

    /// <summary>The dialogs the UI manager keeps above later panels are drawn above them too.</summary>
    protected virtual bool keptOnTop => false;

    public override void OnStart() => uIManager = UIManager.instance;

    public override void ActivePanel()
    {
        base.ActivePanel();
        if (keptOnTop) Dialogs.DrawKeptOnTop(uIManager);
        AudioManager.PlayHandle(AudioName.Popup, 1);
    }

    public void OnClick_BackButton() => Dialogs.Close();
}
