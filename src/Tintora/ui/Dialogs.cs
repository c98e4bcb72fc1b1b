#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>What the message dialogs share: how they close, and how the ones kept on top stay drawn on top.</summary>
public static class Dialogs
{
    /// <summary>A click, then back to the panel beneath.</summary>
    public static void Close()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var ui = UIManager.instance;
        if (ui == null) { Log.Error("a dialog closed with no UIManager in the scene"); return; }
        ui.OnClick_BackButton();
    }

    /// <summary>
    /// The dialogs the UI manager keeps above later panels are drawn above them too, in the order of the
    /// panel stack: whatever their place among the panels, they move to the end, the top of the stack last.
    /// </summary>
    public static void DrawKeptOnTop(UIManager? ui)
    {
        if (ui == null) return;
        foreach (var p in ui.lastPanels)
            if (p is UIComingPanel or UIRandomPanel or UINotiPanel && p.isShown) p.node.SetAsLastSibling();
    }
}
