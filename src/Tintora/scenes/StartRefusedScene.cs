#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// A window that only says why the game cannot start (another game holds the data folder), for a player who
/// started it from a desktop and sees no terminal. It runs on a throwaway folder of its own.
/// </summary>
public static class StartRefusedScene
{
    public const int BuildIndex = 3;

    public static void Build(string title, string message, string detail)
    {
        var cam = new Node("Notice Camera").AddComponent<Camera>();
        cam.drawsUI = true;
        cam.orthographic = true;
        cam.backgroundColor = Theme.HomeBackground;

        var canvas = UIKit.NewCanvas("Notice Canvas");
        var sky = UIKit.Fill(canvas.node, "Background");
        sky.node.AddComponent<Image>().sprite = SpriteFactory.Gradient(4, 256, Theme.HomeBackground, Theme.PaperSoft);
        var screen = canvas.node.AddComponent<StartRefusedScreen>();
        var size = new Vector2(900f, 760f);
        var card = UIKit.Card(canvas.node, "Card", Vector2.Zero, size);
        var (_, body) = UIKit.DialogTexts(card.node, size, title, message, 220f);
        body.color = Theme.Ink;
        var where = UIKit.Text(card.node, detail, new Vector2(0, -size.Y / 2 + 250f), new Vector2(size.X - 2 * Theme.SpaceL, 90f), Theme.TypeTiny, Theme.InkSoft);
        where.autoSize = true;
        where.minFontSize = 16f;
        UIKit.Button(card.node, "Close Button", new Vector2(0, -size.Y / 2 + 110f), new Vector2(420f, 120f), Theme.Primary, screen.OnClick_CloseButton, GameTexts.Ok);
    }
}
