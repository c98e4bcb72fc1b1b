#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The panel stack: what is open, in order, and what the back key closes.</summary>
public sealed partial class UIManager
{
    public void AddLastPanel(UIPanelAbstract panel)
    {
        if (panel == null) return;
        lastPanels.Remove(panel);
        lastPanels.Add(panel);
        KeepOnTop(comingPanel);
        KeepOnTop(randomNotiPanel);
        KeepOnTop(notiPanel);
    }

    void KeepOnTop(UIPanelAbstract? dialog)
    {
        if (dialog == null || !dialog.isShown) return;
        lastPanels.Remove(dialog);
        lastPanels.Add(dialog);
    }

    public void RemoveLastPanel(UIPanelAbstract panel)
    {
        if (lastPanels.Count > 0 && lastPanels[^1] == panel) lastPanels.RemoveAt(lastPanels.Count - 1);
    }

    public void RemovePanel(UIPanelAbstract panel) => lastPanels.Remove(panel);

    public UIPanelAbstract? topPanel => lastPanels.Count > 0 ? lastPanels[^1] : null;

    public void OnClick_BackButton()
    {
        if (Busy) return;
        if (lastPanels.Count == 0) return;
        // With a single entry there is nothing to go back to: the screen stays as it is.
        if (lastPanels.Count < 2) return;
        var top = lastPanels[^1];
        top.DeactivePanel();
        lastPanels.RemoveAt(lastPanels.Count - 1);
        lastPanels[^1].ActivePanel();
    }
}
