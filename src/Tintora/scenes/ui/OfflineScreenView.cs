/*
 * Builds a fixed notice that there is no connection and opens it over the home screen. Its words
 * do not change with the situation, so Build gives the panel no labels and only wires the close
 * and Ok buttons to it.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The no-internet notice.</summary>
public sealed class OfflineScreenView : IScreenView
{
    public string name => "offline";
    public int order => 300;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Offline Panel");
        var panel = root.AddComponent<UIOfflinePanel>();
        var size = new Vector2(Theme.DialogWidth, 800f);
        var card = UIKit.Dialog(root, size).node;
        // The returned labels are dropped, unlike in the notification box, because nothing
        // rewrites them.
        UIKit.DialogTexts(card, size, GameTexts.OfflineHeader, GameTexts.OfflineMessage, 260f);
        UIKit.DialogCloseButton(card, size, () => panel.OnClick_BackButton());
        // Placed from the card's bottom edge: -400 + 130 puts the button's centre at -270, and it
        // follows if the height changes.
        UIKit.Button(card, "Ok Button", new Vector2(0, -size.Y / 2 + 130f), new Vector2(420f, Theme.ButtonHeight), Theme.Primary, () => panel.OnClick_OkButton(), GameTexts.Ok);
        return panel;
    }

    public void Open(UIManager ui)
    {
        if (ui.homePanel == null || ui.offlinePanel == null) { Log.Error("offline dialog: no UIHomePanel or UIOfflinePanel in the scene"); return; }
        // Over the home screen, so that back has a screen to return to.
        ui.homePanel.ActivePanel();
        // Opened last, so that it lies over the home screen.
        ui.offlinePanel.ActivePanel();
    }
}
