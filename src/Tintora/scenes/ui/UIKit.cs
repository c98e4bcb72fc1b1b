using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The one set of helpers that build UI: rectangles, rounded boxes and cards with soft shadows, labels,
/// buttons with press feedback, icons, backdrops and pop-in dialogs. The game's view builders and the tests use it.
/// Positions and sizes are canvas units of the 1080×1920 reference; colours and sizes default to the theme.
/// </summary>
public static class UIKit
{
    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var c = new Node(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Rect(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>A rectangle filling its parent, less the given insets.</summary>
    public static RectTransform Fill(Node parent, string name, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch(left, right, top, bottom);
        return rt;
    }

    /// <summary>A rectangle pinned to an anchor point of its parent (0,0 bottom left … 1,1 top right).</summary>
    public static RectTransform Anchored(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchors(anchor, anchor);
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>A plain image (no sprite: a flat rectangle), as a pointer target or a tinted block.</summary>
    public static Image Box(Node parent, string name, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = Rect(parent, name, pos, size).node.AddComponent<Image>();
        if (color.HasValue) img.color = color.Value;
        return img;
    }

    /// <summary>A rounded, nine-sliced image on a node.</summary>
    public static Image AddRoundedImage(this Node n, float radius, Color color)
    {
        var img = n.AddComponent<Image>();
        img.sprite = SpriteFactory.RoundedRect(radius);
        img.type = ImageType.Sliced;
        img.color = color;
        return img;
    }

    public static Image RoundedBox(Node parent, string name, Vector2 pos, Vector2 size, Color color, float radius = Theme.RadiusMedium)
        => Rect(parent, name, pos, size).node.AddRoundedImage(radius, color);

    /// <summary>
    /// A soft shadow under a node's rectangle, added as the node's first child: it draws before the node's
    /// other children but over the node's own image, so the face it lies under must be a later child.
    /// </summary>
    public static Image AddShadow(Node target, float radius = Theme.RadiusMedium, float blur = Theme.ShadowBlur, float drop = Theme.ShadowDrop)
    {
        var rt = RectTransform.Create("Shadow", target);
        rt.Stretch(-blur, -blur, -blur + drop, -blur - drop);
        rt.node.SetSiblingIndex(0);
        var img = rt.node.AddComponent<Image>();
        img.sprite = SpriteFactory.Shadow(radius, blur);
        img.type = ImageType.Sliced;
        img.color = Theme.Shadow;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A card: a rounded panel with a soft shadow. Its shadow sits on a sibling drawn just before it.</summary>
    public static Image Card(Node parent, string name, Vector2 pos, Vector2 size, Color? color = null, float radius = Theme.RadiusLarge)
    {
        var holder = Rect(parent, name, pos, size);
        var shadow = Fill(holder.node, "Shadow", -Theme.ShadowBlur, -Theme.ShadowBlur, -Theme.ShadowBlur + Theme.ShadowDrop, -Theme.ShadowBlur - Theme.ShadowDrop);
        var simg = shadow.node.AddComponent<Image>();
        simg.sprite = SpriteFactory.Shadow(radius, Theme.ShadowBlur);
        simg.type = ImageType.Sliced;
        simg.color = Theme.Shadow;
        simg.raycastTarget = false;
        var face = Fill(holder.node, "Face");
        var img = face.node.AddRoundedImage(radius, color ?? Theme.Paper);
        return img;
    }

    /// <summary>A rich-text label of a given size at a canvas position.</summary>
    public static Label AddLabel(this Node parent, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var rt = Rect(parent, "Label", position, size);
        var l = rt.node.AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        return l;
    }

    public static Label Text(Node parent, string text, Vector2 pos, Vector2 size, float fontSize = Theme.TypeBody, Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = parent.AddLabel(text, pos, size, fontSize, color ?? Theme.Ink);
        l.bold = bold;
        l.alignment = align;
        return l;
    }

    /// <summary>A label filling its parent.</summary>
    public static Label FillText(Node parent, string text, float fontSize = Theme.TypeBody, Color? color = null, bool bold = false)
    {
        var rt = Fill(parent, "Label");
        var l = rt.node.AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color ?? Theme.Ink;
        l.bold = bold;
        l.autoSize = true;
        return l;
    }

    public static Image Icon(Node parent, UIIcon icon, Vector2 pos, float size, Color? color = null)
    {
        var img = Rect(parent, icon + " Icon", pos, new Vector2(size, size)).node.AddComponent<Image>();
        img.sprite = SpriteFactory.Icon(icon, 128);
        img.preserveAspect = true;
        img.color = color ?? Theme.OnColour;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rounded button with a drop shadow and press feedback; the label is optional.</summary>
    public static Button Button(Node parent, string name, Vector2 pos, Vector2 size, Color color, Action onClick, string label = null, float fontSize = Theme.TypeButton, float radius = Theme.RadiusMedium)
    {
        var rt = Rect(parent, name, pos, size);
        AddShadow(rt.node, radius, 18f, 10f);
        // The face is a child after the shadow: a node's own image draws under its children, so on the
        // button's node it would sit under its shadow.
        var img = Fill(rt.node, "Face").node.AddRoundedImage(radius, color);
        var b = rt.node.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick != null) b.onClick.AddListener(onClick);
        if (label != null)
        {
            var l = FillText(rt.node, label, fontSize, Theme.OnColour, true);
            l.shadowOffset = new Vector2(0, -4);
            l.shadowColor = new Color(0, 0, 0, 0.18f);
        }
        return b;
    }

    /// <summary>A round or square button carrying an icon.</summary>
    public static Button IconButton(Node parent, string name, Vector2 pos, UIIcon icon, Action onClick, Color? color = null, float size = Theme.IconButtonSize, Color? iconColor = null)
    {
        var b = Button(parent, name, pos, new Vector2(size, size), color ?? Theme.Accent, onClick, null, Theme.TypeButton, size * 0.3f);
        Icon(b.node, icon, Vector2.Zero, size * 0.62f, iconColor ?? Theme.OnColour);
        return b;
    }

    /// <summary>A full-screen dim that also catches the pointer, so nothing under a dialog is pressed.</summary>
    public static Image Backdrop(Node parent, Color? color = null)
    {
        var rt = Fill(parent, "Backdrop");
        var img = rt.node.AddComponent<Image>();
        img.color = color ?? Theme.Backdrop;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>A panel root filling the canvas (the node the panel component goes on).</summary>
    public static Node PanelRoot(Node panels, string name) => Fill(panels, name).node;

    /// <summary>Makes a node pop in (scale and fade) each time it is shown; the clip runs in real time.</summary>
    public static UIAnimator PopIn(Node n)
    {
        n.AddComponent<CanvasGroup>();
        var a = n.AddComponent<UIAnimator>();
        a.updateMode = UIAnimatorUpdateMode.UnscaledTime;
        a.AddClip("PopIn", Theme.PopInSeconds).ScaleKeys(Ease.OutQuad, (0f, new Vector3(0.82f)), (0.7f, new Vector3(1.04f)), (1f, new Vector3(1f))).Fade(0f, 1f);
        a.defaultClip = "PopIn";
        return a;
    }

    /// <summary>A dialog: backdrop, then a popping card of the given size; returns the card's face.</summary>
    public static Image Dialog(Node root, Vector2 size, Vector2? pos = null)
    {
        Backdrop(root);
        var card = Card(root, "Card", pos ?? Vector2.Zero, size);
        PopIn(card.node.parent);
        return card;
    }
}
