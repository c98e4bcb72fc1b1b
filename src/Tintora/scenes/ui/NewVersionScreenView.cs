#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The new-version notice the home screen opens once a run.</summary>
public sealed class NewVersionScreenView : IScreenView
{
    public string name => "newversion";
    public int order => 320;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "New Version Panel");
        var panel = root.AddComponent<UINewVersionPanel>();
        var size = new Vector2(Theme.DialogWidth, 760f);
        var card = UIKit.Dialog(root, size).node;
        var (_, msg) = UIKit.DialogTexts(card, size, GameTexts.NewVersionHeader, "");
        UIKit.DialogCloseButton(card, size, () => panel.OnClick_BackButton());
        // Offsets run from the card's centre, so -size.Y / 2 is its bottom edge: -380 + 130 puts
        // both buttons at -250. At x -200 and 200 with a width of 360, they leave a gap of 40.
        float y = -size.Y / 2 + 130f;
        UIKit.Button(card, "Late Button", new Vector2(-200f, y), new Vector2(360f, Theme.ButtonHeight), Theme.Accent, () => panel.OnClick_LateButton(), GameTexts.Later);
        UIKit.Button(card, "Update Button", new Vector2(200f, y), new Vector2(360f, Theme.ButtonHeight), Theme.Good, () => panel.OnClick_UpdateButton(), GameTexts.Update);
        panel.subTxt = msg;
        return panel;
    }

    public void Open(UIManager ui)
    {
        if (ui.homePanel == null || ui.newVersionPanel == null) { Log.Error("newversion dialog: no UIHomePanel or UINewVersionPanel in the scene"); return; }
        // The flow opens it once the remote values have announced a newer version than this one.
        if (!GetGameData.HaveNewVersion()) Prefs.SetString(RemoteConfigController.KeyVersion, NextVersion(Application.version));
        // Over the home screen, so that back has a screen to return to.
        ui.homePanel.ActivePanel();
        ui.newVersionPanel.ActivePanel();
    }

    /// <summary>The next minor version after <paramref name="running"/> (1.4.2 gives 1.5.0).</summary>
    internal static string NextVersion(string running)
    {
        var parts = running.Split('.');
        if (parts.Length < 2 || !int.TryParse(parts[0], out int major) || !int.TryParse(parts[1], out int minor)) return "1.0.0";
        return $"{major}.{minor + 1}.0";
    }
}
