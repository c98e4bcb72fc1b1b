/*
 * Builds the quit confirmation, whose two buttons hand their clicks to UIQuitGamePanel, and opens
 * it by activating the home panel first and the dialog second.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The quit confirmation, opened by the back key on the home screen.</summary>
public sealed class QuitScreenView : IScreenView
{
    public string name => "quit";
    public int order => 310;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Quit Game Panel");
        var panel = root.AddComponent<UIQuitGamePanel>();
        var size = new Vector2(Theme.DialogWidth, 720f);
        var card = UIKit.Dialog(root, size).node;
        UIKit.DialogTexts(card, size, GameTexts.QuitHeader, GameTexts.QuitMessage, 200f);
        // The buttons' centre line is 130 above the card's lower edge: -720 / 2 + 130 = -230. At
        // 360 wide they cover -380 to -20 and 20 to 380, a gap of 40.
        float y = -size.Y / 2 + 130f;
        UIKit.Button(card, "Back Button", new Vector2(-200f, y), new Vector2(360f, Theme.ButtonHeight), Theme.Accent, () => panel.OnClick_BackButton(), GameTexts.Cancel);
        UIKit.Button(card, "Quit Button", new Vector2(200f, y), new Vector2(360f, Theme.ButtonHeight), Theme.Danger, () => panel.OnClick_QuitButton(), GameTexts.Quit);
        return panel;
    }

    public void Open(UIManager ui)
    {
        // Both panels are checked before either is activated, so a missing one changes nothing on
        // screen.
        if (ui.homePanel == null || ui.quitGamePanel == null) { Log.Error("quit dialog: no UIHomePanel or UIQuitGamePanel in the scene"); return; }
        // Over the home screen, so that back has a screen to return to.
        ui.homePanel.ActivePanel();
        ui.quitGamePanel.ActivePanel();
    }
}
