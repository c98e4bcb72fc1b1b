using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Pieces the reward screens share: a gold counter chip, progress bars, corner buttons and the preview figure.</summary>
public static class RewardKit
{
    /// <summary>A node pinned to a corner of its parent, for a button or chip of the given size.</summary>
    public static Node Corner(Node parent, string name, Vector2 anchor, Vector2 size, float inset = Theme.SpaceL)
    {
        var off = new Vector2(anchor.X > 0.5f ? -inset : inset, anchor.Y > 0.5f ? -inset : inset);
        return UIKit.Anchored(parent, name, anchor, off, size).node;
    }

    /// <summary>A white pill with a coin and the gold amount; a button when <paramref name="onClick"/> is given. Registered with the UI manager.</summary>
    public static UIHeaderGoldButton GoldChip(Node parent, ScreenContext ctx, Vector2 pos, Action onClick)
    {
        var size = new Vector2(320f, 112f);
        var rt = UIKit.Rect(parent, "Gold Button", pos, size);
        UIKit.AddShadow(rt.node, size.Y / 2, 18f, 8f);
        var face = rt.node.AddRoundedImage(size.Y / 2, Theme.Paper);
        if (onClick != null)
        {
            var b = rt.node.AddComponent<Button>();
            b.targetGraphic = face;
            b.onClick.AddListener(onClick);
        }
        UIKit.Icon(rt.node, UIIcon.Coin, new Vector2(-size.X / 2 + size.Y / 2, 0), size.Y * 0.8f, Theme.OnColour);
        var value = UIKit.Text(rt.node, "0", new Vector2(size.Y * 0.1f, 0), new Vector2(size.X - size.Y * 2f, size.Y), Theme.TypeHeading, Theme.Ink, bold: true);
        value.autoSize = true;
        value.wrap = false;
        if (onClick != null)
        {
            var plus = UIKit.RoundedBox(rt.node, "Plus", new Vector2(size.X / 2 - size.Y / 2, 0), new Vector2(size.Y * 0.62f, size.Y * 0.62f), Theme.Good, size.Y * 0.31f);
            plus.raycastTarget = false;
            UIKit.Icon(plus.node, UIIcon.Plus, Vector2.Zero, size.Y * 0.44f, Theme.OnColour);
        }
        var anim = rt.node.AddComponent<UIAnimator>();
        anim.updateMode = UIAnimatorUpdateMode.UnscaledTime;
        anim.AddClip("OnCollect", 0.25f).ScaleKeys(Ease.OutQuad, (0f, new Vector3(1f)), (0.35f, new Vector3(1.16f)), (0.7f, new Vector3(0.96f)), (1f, new Vector3(1f)));
        var gold = rt.node.AddComponent<UIHeaderGoldButton>();
        gold.valueTxt = value;
        ctx.goldButtons.Add(gold);
        return gold;
    }

    /// <summary>A rounded track with a fill that grows from the left; returns the fill.</summary>
    public static Image Bar(Node parent, string name, Vector2 pos, Vector2 size, Color fill)
    {
        var track = UIKit.RoundedBox(parent, name, pos, size, Theme.Line, size.Y / 2);
        track.raycastTarget = false;
        var f = UIKit.Fill(track.node, "Fill").node.AddRoundedImage(size.Y / 2, fill);
        f.raycastTarget = false;
        f.fillMethod = FillMethod.Horizontal;
        f.fillAmount = 0;
        return f;
    }

    /// <summary>A screen's title over its card.</summary>
    public static Label Title(Node parent, string text, Vector2 pos, float width = Theme.RewardCardWidth)
    {
        var l = UIKit.Text(parent, text, pos, new Vector2(width, 110f), Theme.TypeTitle, Theme.Ink, bold: true);
        l.autoSize = true;
        l.wrap = false;
        return l;
    }

    /// <summary>The magnet figure posed on the canvas, or null (logged) when its file cannot be read.</summary>
    public static SkeletonFigure Figure(Node parent, string name, Vector2 pos, float scale, string who)
    {
        var data = SkinCatalogue.LoadFigure(who);
        var rt = UIKit.Rect(parent, name, pos, new Vector2(10, 10));
        if (data == null) return null;
        var fig = rt.node.AddComponent<SkeletonFigure>();
        fig.scale = scale;
        fig.Initialize(data, null, "idle");
        return fig;
    }

    /// <summary>A rounded sprite of one fill colour, for images that swap between two looks.</summary>
    public static Sprite Look(Color c, float radius = Theme.RadiusMedium) => SpriteFactory.RoundedRect(radius, 0, c);
}
