#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Pieces the reward screens share: corner holders, progress bars, titles, highlights and the preview figure.</summary>
public static class RewardKit
{
    /// <summary>A node pinned to a corner of its parent, for a button or chip of the given size.</summary>
    public static Node Corner(Node parent, string name, Vector2 anchor, Vector2 size, float inset = Theme.SpaceL)
    {
        var off = new Vector2(anchor.X > 0.5f ? -inset : inset, anchor.Y > 0.5f ? -inset : inset);
        return UIKit.Anchored(parent, name, anchor, off, size).node;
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
    public static Label Title(Node parent, LabelText text, Vector2 pos, float width = Theme.RewardCardWidth)
    {
        var l = UIKit.Text(parent, text, pos, new Vector2(width, 110f), Theme.TypeTitle, Theme.Ink, bold: true);
        l.autoSize = true;
        l.wrap = false;
        return l;
    }

    /// <summary>The magnet figure posed on the canvas, or null (logged) when its file cannot be read.</summary>
    public static SkeletonFigure? Figure(Node parent, string name, Vector2 pos, float scale, string who)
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

    /// <summary>A highlight behind a button: a soft gold glow with sparkles rising out of it, in real time.</summary>
    public static Node Highlight(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = UIKit.Rect(parent, name, pos, size);
        var glow = rt.node.AddComponent<Image>();
        glow.sprite = SpriteFactory.SoftGlow(128, Theme.Gold);
        glow.raycastTarget = false;
        var ps = UIKit.Rect(rt.node, "Sparkles", Vector2.Zero, size).node.AddComponent<UIParticleSystem>();
        ps.useUnscaledTime = true;
        ps.shape = UIParticleShape.Rect;
        ps.shapeRadius = MathF.Min(size.X, size.Y) * 0.35f;
        ps.emissionRate = 14f;
        ps.startLifetime = new ParticleRange(0.6f, 1.1f);
        ps.startSpeed = new ParticleRange(40f, 110f);
        ps.startAngle = new ParticleRange(60f, 120f);
        ps.startSize = new ParticleRange(14f, 30f);
        ps.startColor = new ParticleColorRange(Theme.Gold, Theme.Paper);
        ps.colorOverLifetime = ParticleGradient.FadeInOut(Color.white, 0.15f, 0.5f);
        ps.blendMode = ParticleBlendMode.Additive;
        var pulse = rt.node.AddComponent<UIAnimator>();
        pulse.updateMode = UIAnimatorUpdateMode.UnscaledTime;
        var clip = pulse.AddClip("Pulse", 1.2f).ScaleKeys(Ease.InOutQuad, (0f, new Vector3(0.92f)), (0.5f, new Vector3(1.08f)), (1f, new Vector3(0.92f)));
        clip.loop = true;
        pulse.defaultClip = "Pulse";
        return rt.node;
    }

    /// <summary>
    /// For a screen opened alone: puts the screen it opens from (home, or play without a home screen) on the
    /// stack hidden, as its flow leaves it, so the back key returns there.
    /// </summary>
    public static void OpenFromBase(UIManager ui)
    {
        UIPanelAbstract? from = ui.homePanel != null ? ui.homePanel : ui.playPanel;
        if (from == null) { Log.Warning("screen check: no home or play screen to open from"); return; }
        from.ActivePanel();
        from.DeactivePanel();
    }
}
