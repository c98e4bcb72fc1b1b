using Tintora.Engine;

namespace Tintora;

/// <summary>How a message dialog closes: a click, then back to the panel beneath.</summary>
public static class DialogClose
{
    public static void Close()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var ui = UIManager.instance;
        if (ui == null) { Log.Error("a dialog closed with no UIManager in the scene"); return; }
        ui.OnClick_BackButton();
    }
}
