/*
 * Creates the canvas, lets each registered view build into a shared context, then gives the UI
 * manager the headers collected there and the FPS label.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The game scene's canvas: every registered screen view built under one panels node, wired to the UI manager.</summary>
public static class GameCanvas
{
    public static ScreenContext Build(UIManager ui, bool showFps)
    {
        var canvas = new Node("UI Canvas").AddComponent<Canvas>();
        var panels = UIKit.Fill(canvas.node, "Panels").node;
        var context = new ScreenContext { canvas = canvas, panels = panels };
        foreach (var view in ScreenRegistry.All)
        {
            UIPanelAbstract? panel = null;
            // The catch is per view, so one failing build does not stop the others. Panel then
            // stays null, and the failure is logged twice: the exception here, the missing panel
            // below.
            try { panel = view.Build(context); }
            catch (Exception e) { Log.Exception($"screen view '{view.name}' failed to build", e); }
            if (panel == null) Log.Error($"screen view '{view.name}' built no panel");
        }
        ui.panels = panels;
        // Must follow the loop, since views add their headers while building; these arrays do not
        // grow with the lists afterwards.
        ui.headerGoldButton = context.goldButtons.ToArray();
        ui.headerLevels = context.headerLevels.ToArray();

        var fps = UIKit.Anchored(canvas.node, "FPS", new Vector2(0, 0), new Vector2(12, 8), new Vector2(160, 48));
        var label = fps.node.AddComponent<Label>();
        label.fontSize = Theme.TypeTiny;
        label.color = Theme.InkSoft;
        label.alignment = TextAnchor.LowerLeft;
        fps.node.SetActive(showFps);
        ui.fpsTxt = label;
        return context;
    }
}
