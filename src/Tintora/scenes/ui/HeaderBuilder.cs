#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Builds the two headers several screens share: the gold counter chip and the level header card.
/// Each is registered in the context so the UI manager drives every copy. <c>pos</c> is the centre of
/// the header in its parent, as with <see cref="UIKit.Rect"/>.
/// </summary>
public static class HeaderBuilder
{
    /// <summary>
    /// A white pill with a coin and the amount. With <paramref name="onClick"/> the chip is a button
    /// (it carries a small plus, as it leads to the coin shop).
    /// </summary>
    public static UIHeaderGoldButton GoldButton(Node parent, ScreenContext ctx, Vector2 pos, Action? onClick = null)
    {
        var size = new Vector2(Theme.GoldChipWidth, Theme.GoldChipHeight);
        var rt = UIKit.Rect(parent, "Gold Button", pos, size);
        UIKit.AddShadow(rt.node, size.Y / 2, 18f, 8f);
        var face = UIKit.Fill(rt.node, "Face").node.AddRoundedImage(size.Y / 2, Theme.Paper);
        if (onClick != null)
        {
            var b = rt.node.AddComponent<Button>();
            b.targetGraphic = face;
            b.onClick.AddListener(onClick);
        }
        else face.raycastTarget = false;

        float coin = size.Y * 0.82f;
        UIKit.Icon(rt.node, UIIcon.Coin, new Vector2(-size.X / 2 + size.Y / 2, 0), coin, Theme.OnColour);
        float right = onClick != null ? size.Y * 0.9f : Theme.SpaceM;
        float left = size.Y + Theme.SpaceS;
        var value = UIKit.Text(rt.node, "0", new Vector2((left - right) / 2, 0), new Vector2(size.X - left - right, size.Y),
            Theme.TypeHeading, Theme.Ink, bold: true, align: TextAnchor.MiddleCenter);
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
        anim.AddClip("OnCollect", Theme.CollectBounceSeconds)
            .ScaleKeys(Ease.OutQuad, (0f, new Vector3(1f)), (0.35f, new Vector3(1.16f)), (0.7f, new Vector3(0.96f)), (1f, new Vector3(1f)));

        var gold = rt.node.AddComponent<UIHeaderGoldButton>();
        gold.valueTxt = value;
        ctx.goldButtons.Add(gold);
        return gold;
    }

    /// <summary>A card with the mode title, the level label and the level's progress bar.</summary>
    public static UIHeaderLevel LevelHeader(Node parent, ScreenContext ctx, Vector2 pos)
    {
        var size = new Vector2(Theme.LevelHeaderWidth, Theme.LevelHeaderHeight);
        var card = UIKit.Card(parent, "Level Header", pos, size, Theme.Paper, Theme.RadiusMedium);
        card.raycastTarget = false;
        var root = card.node;
        float pad = Theme.SpaceM;

        var mode = UIKit.Text(root, GameTexts.ModeTitle, new Vector2(0, 54f), new Vector2(size.X - 2 * pad, 38f),
            Theme.TypeTiny, Theme.InkSoft, bold: true);
        var level = UIKit.Text(root, string.Format(GameTexts.LevelFormat, 1), new Vector2(0, 4f), new Vector2(size.X - 2 * pad, 64f),
            Theme.TypeHeading, Theme.Ink, bold: true);
        level.autoSize = true;
        level.wrap = false;

        var barSize = new Vector2(size.X - 2 * pad - 20f, Theme.ProgressBarHeight);
        var barPos = new Vector2(0, -54f);
        var track = UIKit.RoundedBox(root, "Progress Track", barPos, barSize, Theme.Line, barSize.Y / 2);
        track.raycastTarget = false;
        var fill = UIKit.Fill(track.node, "Progress Fill").node.AddRoundedImage(barSize.Y / 2, Theme.ProgressFill);
        fill.raycastTarget = false;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        var header = root.AddComponent<UIHeaderLevel>();
        header.modeTxt = mode;
        header.levelTxt = level;
        header.progressFill = fill;
        ctx.headerLevels.Add(header);
        return header;
    }
}
