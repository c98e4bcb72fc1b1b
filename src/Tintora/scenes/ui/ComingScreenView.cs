#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The general message box; the flows open it with their message under the default header.</summary>
public sealed class ComingScreenView : IScreenView
{
    public string name => "coming";
    public int order => 410;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Coming Panel");
        var panel = root.AddComponent<UIComingPanel>();
        var size = new Vector2(Theme.DialogWidth, 760f);
        var card = UIKit.Dialog(root, size).node;
        var (header, msg) = UIKit.DialogTexts(card, size, GameTexts.ComingHeader, GameTexts.ComingMessage);
        UIKit.DialogCloseButton(card, size, () => panel.OnClick_BackButton());
        UIKit.Button(card, "Ok Button", new Vector2(0, -size.Y / 2 + 130f), new Vector2(420f, Theme.ButtonHeight), Theme.Primary, () => panel.OnClick_OkButton(), GameTexts.Ok);
        panel.headerTxt = header;
        panel.msgTxt = msg;
        return panel;
    }

    public void Open(UIManager ui)
    {
        if (ui.homePanel == null || ui.comingPanel == null) { Log.Error("coming dialog: no UIHomePanel or UIComingPanel in the scene"); return; }
        // Over the home screen, so that back has a screen to return to.
        ui.homePanel.ActivePanel();
        ui.comingPanel.Setup("", GameTexts.ModeUnavailable);
        ui.comingPanel.ActivePanel();
    }
}
