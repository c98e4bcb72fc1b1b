#nullable enable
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
    public static Label AddLabel(this Node parent, LabelText text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var rt = Rect(parent, "Label", position, size);
        var l = rt.node.AddComponent<Label>();
        text.ApplyTo(l);
        l.fontSize = fontSize;
        l.color = color;
        // Some texts end in padding spaces; a line is placed on what can be seen.
        l.trimLineEnds = true;
        return l;
    }

    public static Label Text(Node parent, LabelText text, Vector2 pos, Vector2 size, float fontSize = Theme.TypeBody, Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = parent.AddLabel(text, pos, size, fontSize, color ?? Theme.Ink);
        l.bold = bold;
        l.alignment = align;
        // A text longer than its box (another language, a bigger number) shrinks into it rather than spill.
        l.autoSize = true;
        return l;
    }

    /// <summary>A label filling its parent.</summary>
    public static Label FillText(Node parent, LabelText text, float fontSize = Theme.TypeBody, Color? color = null, bool bold = false)
    {
        var rt = Fill(parent, "Label");
        var l = rt.node.AddComponent<Label>();
        text.ApplyTo(l);
        l.fontSize = fontSize;
        l.color = color ?? Theme.Ink;
        l.trimLineEnds = true;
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
    public static Button Button(Node parent, string name, Vector2 pos, Vector2 size, Color color, Action? onClick, LabelText label = default, float fontSize = Theme.TypeButton, float radius = Theme.RadiusMedium)
    {
        var rt = Rect(parent, name, pos, size);
        // A pill's radius is "as round as it gets": its shadow needs the real one, half the short side.
        radius = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        AddShadow(rt.node, radius, 18f, 10f);
        // The face is a child after the shadow: a node's own image draws under its children, so on the
        // button's node it would sit under its shadow.
        var img = Fill(rt.node, "Face").node.AddRoundedImage(radius, color);
        var b = rt.node.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick != null) b.onClick.AddListener(onClick);
        if (!label.isEmpty)
        {
            var l = FillText(rt.node, label, fontSize, Theme.OnColour, true);
            l.shadowOffset = new Vector2(0, -4);
            l.shadowColor = new Color(0, 0, 0, 0.18f);
        }
        return b;
    }

    /// <summary>A round or square button carrying an icon.</summary>
    public static Button IconButton(Node parent, string name, Vector2 pos, UIIcon icon, Action? onClick, Color? color = null, float size = Theme.IconButtonSize, Color? iconColor = null)
    {
        var b = Button(parent, name, pos, new Vector2(size, size), color ?? Theme.Accent, onClick, default, Theme.TypeButton, size * 0.3f);
        Icon(b.node, icon, Vector2.Zero, size * 0.62f, iconColor ?? Theme.OnColour);
        return b;
    }

    /// <summary>A full-screen dim that also catches the pointer, so nothing under a dialog is pressed.</summary>
    public static Image Backdrop(Node parent, Color? color = null)
    {
        var rt = Fill(parent, "Backdrop");
        // A window of another shape than the canvas has bars beside it; the dimming covers them too.
        rt.node.AddComponent<FillWindow>();
        var img = rt.node.AddComponent<Image>();
        img.color = color ?? Theme.Backdrop;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>A panel root filling the canvas (the node the panel component goes on).</summary>
    public static Node PanelRoot(Node panels, string name) => Fill(panels, name).node;

    /// <summary>The node holding a card's shadow and face: what pops in and fades.</summary>
    public static Node Holder(Image card) => card.node.parent!; // Card puts the face in its holder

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
        PopIn(Holder(card));
        return card;
    }

    // ---- home, settings and dialogs ----

    // The kit's pictures are the same in every run: drawn once per process, behind its lock.
    static readonly Dictionary<string, Sprite> drawn = new();

    static Sprite Drawn(string key, Func<Sprite> draw)
    {
        // Locked: runs side by side draw from the same table.
        lock (drawn)
        {
            if (!drawn.TryGetValue(key, out var s)) drawn[key] = s = draw();
            return s;
        }
    }

    /// <summary>
    /// Paints on a worker the largest pictures of the first screens and levels (the home screen's tray and icon,
    /// the colour shapes of the tanks and the play panel) while the main thread starts the game: a few tenths of a
    /// second of painting that the scene's build would otherwise do itself. Both go through the same locked tables,
    /// so each picture is painted once, by whichever comes first. Started before any run exists: it reads nothing of one.
    /// </summary>
    public static Task PaintAhead() => Task.Run(() =>
    {
        try
        {
            TraySprite(384);
            AppIcon(256);
            for (int c = 0; c < ColourSymbols.Count; c++) { ColourSymbols.Sprite(c, 128); ColourSymbols.Sprite(c, 96); ColourSymbols.Sprite(c, 64); }
        }
        // Not painted here, painted where the screen asks for it, where a failure is reported as any other.
        catch (Exception e) when (e is not OutOfMemoryException) { }
    });

    /// <summary>The tray seen from above with a few beans of every colour, drawn in a 100-unit square.</summary>
    static void PaintTray(Painter p, Vector2 c, float r)
    {
        p.Fill(q => Painter.Circle(q, c + new Vector2(0, r * 0.06f), r), Theme.Shadow);
        p.Fill(q => Painter.Circle(q, c, r), Theme.DishRim);
        p.Fill(q => Painter.Circle(q, c, r * 0.86f), Theme.DishFace);
        var colours = Theme.BeanColours;
        var rng = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            float a = i * 2.39996f, d = r * 0.62f * MathF.Sqrt((i + 0.5f) / 14f);
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
            float len = r * 0.1f, rad = r * 0.075f;
            var dir = Painter.Dir(rng.Next(0, 180));
            var col = colours[i % colours.Length];
            var a0 = at - dir * len * 0.5f; var b0 = at + dir * len * 0.5f;
            p.Fill(q => Painter.Segment(q, a0, b0, rad), col);
            var shine = at - new Vector2(rad * 0.35f, rad * 0.35f);
            p.Fill(q => Painter.Circle(q, shine, rad * 0.3f), new Color(1f, 1f, 1f, 0.55f));
        }
    }

    /// <summary>
    /// A level seen from above as the game's camera shows it: the tray, each tank in its colour and a small
    /// heap of beans at each spawner. Drawn from the level itself, so a level dropped into the folder has one too.
    /// </summary>
    public static Sprite LevelPicture(LevelDefinition def, int size = 192)
    {
        var p = new Painter(size);
        var c = new Vector2(50, 50);
        float k = 46f / (PlayArea.FloorRadius + PlayArea.WallThickness);
        Vector2 At(float x, float z) => c + new Vector2(x * k, -z * k);
        p.Fill(q => Painter.Circle(q, c + new Vector2(0, 2f), 47f), Theme.Shadow);
        p.Fill(q => Painter.Circle(q, c, 46f), def.isCylinderCollider ? Theme.DishRim : Theme.DishFace);
        p.Fill(q => Painter.Circle(q, c, PlayArea.FloorRadius * k), Theme.DishFace);
        var colours = Theme.BeanColours;
        foreach (var t in def.tanks)
        {
            var centre = At(t.x, t.z);
            float a = t.rotation * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
            var half = new Vector2(t.width, t.depth) * k * 0.5f;
            Vector2 Local(Vector2 q) { var d = q - centre; return new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos); }
            var col = t.colorId >= 0 && t.colorId < colours.Length ? colours[t.colorId] : Theme.Muted;
            p.Fill(q => Painter.Box(Local(q), Vector2.Zero, half, 1f), col);
            var inner = half - new Vector2(LevelTemplateBuilder.TankWallThickness * k + 0.6f);
            p.Fill(q => Painter.Box(Local(q), Vector2.Zero, Vector2.Max(inner, Vector2.Zero), 0.5f), Theme.TankFloor);
        }
        var rng = new Random(11);
        foreach (var s in def.spawns)
        {
            var at = At(s.x, s.z);
            var col = s.colorId >= 0 && s.colorId < colours.Length ? colours[s.colorId] : Theme.Muted;
            int beans = Math.Clamp(s.amount / 3, 1, 12);
            float rad = 2.3f * MathF.Max(0.6f, (s.minSize + s.maxSize) * 0.5f);
            for (int i = 0; i < beans; i++)
            {
                float ang = i * 2.39996f, d = 3.4f * MathF.Sqrt(i + 0.5f);
                var b = at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * d;
                var dir = Painter.Dir(rng.Next(0, 180)) * (s.beanType == 1 ? 1.4f : 0.3f);
                var a0 = b - dir; var b0 = b + dir;
                p.Fill(q => Painter.Segment(q, a0, b0, rad), col);
            }
        }
        return p.ToSprite(Theme.DishFace);
    }

    /// <summary>The picture on the Tintora mode card.</summary>
    public static Sprite TraySprite(int size = 512) => Drawn($"tray:{size}", () =>
    {
        var p = new Painter(size);
        PaintTray(p, new Vector2(50, 50), 46);
        return p.ToSprite(Theme.DishRim);
    });

    /// <summary>The game's icon: the tray with beans on a rounded blue square, with a magnet above it.</summary>
    public static Sprite AppIcon(int size = 256) => Drawn($"appicon:{size}", () =>
    {
        var p = new Painter(size);
        p.Fill(q => Painter.Box(q, new Vector2(50, 50), new Vector2(48, 48), 20), q => Color.Lerp(Theme.CardTintora, Theme.CardTintoraDeep, Mathf.Clamp01(q.Y / 100f)));
        PaintTray(p, new Vector2(50, 56), 34);
        // A horseshoe magnet over the tray.
        p.Fill(q => Painter.Arc(q, new Vector2(50, 30), 14, 8, 180, 180), Theme.Danger);
        p.Fill(q => Painter.Box(q, new Vector2(36, 22), new Vector2(4, 5), 1), Theme.Paper);
        p.Fill(q => Painter.Box(q, new Vector2(64, 22), new Vector2(4, 5), 1), Theme.Paper);
        return p.ToSprite(Theme.CardTintora);
    });

    /// <summary>The knob of a switch: a white disc with a small mark, grey when off and green when on.</summary>
    public static Sprite KnobSprite(bool on, int size = 128) => Drawn($"knob:{on}:{size}", () =>
    {
        var p = new Painter(size);
        p.Fill(q => Painter.Circle(q, new Vector2(50, 52), 46), Theme.Shadow);
        p.Fill(q => Painter.Circle(q, new Vector2(50, 50), 44), on ? Theme.KnobOn : Theme.KnobOff);
        if (on) p.Fill(q => Painter.Union(Painter.Segment(q, new Vector2(33, 51), new Vector2(45, 63), 5), Painter.Segment(q, new Vector2(45, 63), new Vector2(68, 38), 5)), Theme.KnobMarkOn);
        else p.Fill(q => Painter.Ring(q, new Vector2(50, 50), 14, 7), Theme.KnobMarkOff);
        return p.ToSprite(Theme.KnobOff);
    });

    /// <summary>
    /// A sliding switch: a track, a coloured fill growing from the left, and a knob that can be dragged.
    /// A tap anywhere on it flips it.
    /// </summary>
    public static UISettingOption Switch(Node parent, string name, Vector2 pos)
    {
        var size = new Vector2(Theme.SwitchWidth, Theme.SwitchHeight);
        var root = Rect(parent, name, pos, size);
        root.node.AddRoundedImage(size.Y / 2, Theme.SwitchOff);
        var tap = root.node.AddComponent<EventTrigger>();
        float inset = (size.Y - Theme.SwitchKnob) / 2;
        var zone = RectTransform.Create("Hand Zone", root.node);
        zone.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        zone.pivot = new Vector2(0, 0.5f);
        zone.sizeDelta = new Vector2(size.X - 2 * inset, Theme.SwitchKnob);
        zone.anchoredPosition = new Vector2(inset, 0);
        var fill = RectTransform.Create("On", root.node);
        fill.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        fill.pivot = new Vector2(0, 0.5f);
        fill.sizeDelta = size;
        fill.anchoredPosition = Vector2.Zero;
        fill.node.SetSiblingIndex(0);
        var fillImg = fill.node.AddRoundedImage(size.Y / 2, Theme.SwitchOn);
        fillImg.raycastTarget = false;
        var knob = RectTransform.Create("Hand", zone.node);
        knob.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        knob.pivot = new Vector2(0, 0.5f);
        knob.sizeDelta = new Vector2(Theme.SwitchKnob, Theme.SwitchKnob);
        var knobImg = knob.node.AddComponent<Image>();
        knobImg.sprite = KnobSprite(false);
        knobImg.preserveAspect = true;
        var drag = knob.node.AddComponent<EventTrigger>();

        var option = root.node.AddComponent<UISettingOption>();
        option.onRect = fill;
        option.handZoneRect = zone;
        option.handRect = knob;
        option.handImg = knobImg;
        option.handSprs = new[] { KnobSprite(false), KnobSprite(true) };
        tap.onPointerClick.AddListener(_ => option.OnToggleClk());
        drag.onBeginDrag.AddListener(_ => option.OnHandBeginDrag());
        drag.onDrag.AddListener(_ => option.OnHandDrag());
        drag.onEndDrag.AddListener(_ => option.OnHandEndDrag());
        return option;
    }

    /// <summary>A round icon button with a caption under it.</summary>
    public static Button CaptionedIconButton(Node parent, string name, Vector2 pos, UIIcon icon, LabelText caption, Action onClick, Color? color = null)
    {
        var b = IconButton(parent, name, pos, icon, onClick, color);
        var l = Text(b.node, caption, new Vector2(0, -Theme.IconButtonSize / 2 - 34f), new Vector2(260f, 56f), Theme.TypeTiny, Theme.Ink, bold: true);
        l.outlineWidth = 0;
        return b;
    }

    /// <summary>A dialog's title and message inside its card, from the top down; returns the two labels.</summary>
    public static (Label header, Label message) DialogTexts(Node card, Vector2 cardSize, LabelText header, LabelText message, float messageHeight = 300f)
    {
        float top = cardSize.Y / 2;
        var h = Text(card, header, new Vector2(0, top - 110f), new Vector2(cardSize.X - 2 * Theme.SpaceL, 110f), Theme.TypeHeading, Theme.Ink, bold: true);
        h.autoSize = true;
        h.wrap = false;
        var m = Text(card, message, new Vector2(0, top - 190f - messageHeight / 2), new Vector2(cardSize.X - 2 * Theme.SpaceL, messageHeight), Theme.TypeBody, Theme.InkSoft);
        m.autoSize = true;
        return (h, m);
    }

    /// <summary>The round close button at a dialog card's top right corner.</summary>
    public static Button DialogCloseButton(Node card, Vector2 cardSize, Action onClick)
        => IconButton(card, "Close Button", new Vector2(cardSize.X / 2 - 30f, cardSize.Y / 2 - 30f), UIIcon.Close, onClick, Theme.Danger, 110f);

    /// <summary>Draws anti-aliased shapes, given as signed distances in a 100-unit square (y down), into a sprite.</summary>
    sealed class Painter
    {
        readonly int size;
        readonly float scale;
        readonly float[] px;

        public Painter(int size)
        {
            this.size = size;
            scale = size / 100f;
            px = new float[size * size * 4];
        }

        public void Fill(Func<Vector2, float> sdf, Color c) => Fill(sdf, _ => c);

        public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> shade)
        {
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var q = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                    float cover = Math.Clamp(0.5f - sdf(q) * scale, 0f, 1f);
                    if (cover <= 0) continue;
                    var c = shade(q);
                    float a = cover * c.a;
                    int i = (y * size + x) * 4;
                    float da = px[i + 3], oa = a + da * (1 - a);
                    if (oa <= 0) continue;
                    px[i] = (c.r * a + px[i] * da * (1 - a)) / oa;
                    px[i + 1] = (c.g * a + px[i + 1] * da * (1 - a)) / oa;
                    px[i + 2] = (c.b * a + px[i + 2] * da * (1 - a)) / oa;
                    px[i + 3] = oa;
                }
        }

        /// <summary>The sprite; see-through pixels take the bleed colour so that filtering shows no dark fringe.</summary>
        public Sprite ToSprite(Color bleed)
        {
            var bytes = new byte[px.Length];
            for (int i = 0; i < px.Length; i += 4)
            {
                bool empty = px[i + 3] <= 0;
                bytes[i] = ToByte(empty ? bleed.r : px[i]);
                bytes[i + 1] = ToByte(empty ? bleed.g : px[i + 1]);
                bytes[i + 2] = ToByte(empty ? bleed.b : px[i + 2]);
                bytes[i + 3] = ToByte(px[i + 3]);
            }
            return new Sprite(size, size, bytes);
        }

        static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

        public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;
        public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs((p - c).Length() - r) - thickness * 0.5f;
        public static float Union(float a, float b) => MathF.Min(a, b);
        public static Vector2 Dir(float deg) => new(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));

        public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0)
        {
            var d = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - radius;
        }

        public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
        {
            var ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return (p - (a + ab * t)).Length() - r;
        }

        /// <summary>A band of the circle between two angles (degrees, y down: 180 to 360 is the upper half).</summary>
        public static float Arc(Vector2 p, Vector2 c, float r, float thickness, float startDeg, float sweepDeg)
        {
            var v = p - c;
            float ang = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
            if (ang < 0) ang += 360f;
            float rel = ang - startDeg;
            while (rel < 0) rel += 360f;
            if (rel <= sweepDeg) return MathF.Abs(v.Length() - r) - thickness * 0.5f;
            var e0 = c + Dir(startDeg) * r;
            var e1 = c + Dir(startDeg + sweepDeg) * r;
            return MathF.Min((p - e0).Length(), (p - e1).Length()) - thickness * 0.5f;
        }
    }

    /// <summary>
    /// A one-shot burst of canvas particles that flies out in real time (so it runs while the game is paused)
    /// and slows as it goes; it waits for <c>Play</c>.
    /// </summary>
    public static UIParticleSystem Burst(Node parent, string name, Vector2 pos, float duration, int minCount, int maxCount,
        ParticleRange lifetime, ParticleRange speed, ParticleRange size, ParticleColorRange color)
    {
        var ps = Rect(parent, name, pos, new Vector2(10f, 10f)).node.AddComponent<UIParticleSystem>();
        ps.useUnscaledTime = true;
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = duration;
        ps.emissionRate = 0;
        ps.bursts.Add(new ParticleBurst(0f, minCount, maxCount, 1, 0.01f));
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = color;
        ps.drag = 3f;
        return ps;
    }
}
