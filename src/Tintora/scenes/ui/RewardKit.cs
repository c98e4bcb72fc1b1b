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

    /// <summary>
    /// A rounded button with press feedback whose soft shadow is a sibling drawn just before it, so the
    /// shadow stays under the face. The button is on the node of the given name.
    /// </summary>
    public static Button Button(Node parent, string name, Vector2 pos, Vector2 size, Color color, Action onClick, string label = null, float fontSize = Theme.TypeButton, float radius = Theme.RadiusMedium)
    {
        var shadow = UIKit.Rect(parent, name + " Shadow", pos + new Vector2(0, -10f), size + new Vector2(36f, 36f)).node.AddComponent<Image>();
        shadow.sprite = SpriteFactory.Shadow(radius, 18f);
        shadow.type = ImageType.Sliced;
        shadow.color = Theme.Shadow;
        shadow.raycastTarget = false;
        var rt = UIKit.Rect(parent, name, pos, size);
        var img = rt.node.AddRoundedImage(radius, color);
        var b = rt.node.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick != null) b.onClick.AddListener(onClick);
        // The shadow shows and hides with its button.
        rt.node.AddComponent<ShadowFollower>().shadow = shadow.node;
        if (label != null)
        {
            var l = UIKit.FillText(rt.node, label, fontSize, Theme.OnColour, true);
            l.shadowOffset = new Vector2(0, -4);
            l.shadowColor = new Color(0, 0, 0, 0.18f);
        }
        return b;
    }

    /// <summary>A square button with an icon, shadowed like <see cref="Button"/>.</summary>
    public static Button IconButton(Node parent, string name, Vector2 pos, UIIcon icon, Action onClick, Color? color = null, float size = Theme.IconButtonSize)
    {
        var b = Button(parent, name, pos, new Vector2(size, size), color ?? Theme.Accent, onClick, null, Theme.TypeButton, size * 0.3f);
        UIKit.Icon(b.node, icon, Vector2.Zero, size * 0.62f, Theme.OnColour);
        return b;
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
}
