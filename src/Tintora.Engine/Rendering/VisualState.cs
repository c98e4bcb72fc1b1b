#nullable enable
namespace Tintora.Engine;

/// <summary>
/// A cheap fingerprint of what the window would draw: the poses of what is drawn and active flags, the canvases' rectangles,
/// colours, sprites, fills and texts, the 3D renderers' materials and the cameras. Two frames with the same
/// fingerprint look the same, so the window host need not draw the second. Anything still moving on its own
/// (live particles) reads as moving, whatever the fingerprint says.
/// </summary>
public static class VisualState
{
    public static long Fingerprint(Runtime rt, out bool moving) => Fingerprint(rt, WindowCover.HidesScene(rt), out moving);

    /// <summary>The same, told whether the canvases hide the 3D scene: then nothing of it counts, moving or not.</summary>
    public static long Fingerprint(Runtime rt, bool sceneHidden, out bool moving)
    {
        moving = false;
        var h = new HashCode();
        h.Add(Node.activeVersion);
        h.Add(Screen.width);
        h.Add(Screen.height);
        h.Add(RenderSettings.ambientLight); h.Add(RenderSettings.ambientIntensity); h.Add(RenderSettings.fog);
        h.Add(RenderSettings.shadowsEnabled); h.Add(RenderSettings.highQuality);
        h.Add(sceneHidden);
        if (!sceneHidden) AddScene(ref h, rt, ref moving);
        foreach (var c in rt.Live<Canvas>())
        {
            if (!c.node.activeInHierarchy || !c.isRoot) continue;
            h.Add(c.sortingOrder);
            Add(ref h, c.node, ref moving);
        }
        return h.ToHashCode();
    }

    static void AddScene(ref HashCode h, Runtime rt, ref bool moving)
    {
        // Poses by value: code that writes a node's place again unchanged must not count as a change.
        foreach (var c in rt.Live<Camera>())
        {
            h.Add(c.node.position); h.Add(c.node.rotation);
            h.Add(c.fieldOfView); h.Add(c.orthographicSize); h.Add(c.orthographic); h.Add(c.backgroundColor); h.Add(c.rect);
        }
        foreach (var l in rt.Live<Light>()) { h.Add(l.node.position); h.Add(l.node.rotation); }
        foreach (var r in rt.Live<MeshRenderer>())
        {
            h.Add(r.enabled); AddPose(ref h, r.node);
            foreach (var m in r.mats) if (m != null) { h.Add(m.color); h.Add(m.mainTexture); }
        }
        foreach (var s in rt.Live<SpriteRenderer>()) { h.Add(s.sprite); h.Add(s.color); h.Add(s.enabled); AddPose(ref h, s.node); }
        foreach (var p in rt.Live<ParticleSystem>()) if (p.particleCount > 0) moving = true;
    }

    /// <summary>
    /// A 3D pose to a tenth of a millimetre and a hundredth of a degree or so: a pile trembling below that
    /// moves nothing on screen (a pixel is more than a centimetre of tray), and should not keep the window drawing.
    /// </summary>
    static void AddPose(ref HashCode h, Node n)
    {
        const float Step = 1e-4f;
        var p = n.position / Step;
        var q = n.rotation;
        var s = n.lossyScale / Step;
        h.Add((int)MathF.Round(p.X)); h.Add((int)MathF.Round(p.Y)); h.Add((int)MathF.Round(p.Z));
        h.Add((int)MathF.Round(q.X * 1e4f)); h.Add((int)MathF.Round(q.Y * 1e4f)); h.Add((int)MathF.Round(q.Z * 1e4f)); h.Add((int)MathF.Round(q.W * 1e4f));
        h.Add((int)MathF.Round(s.X)); h.Add((int)MathF.Round(s.Y)); h.Add((int)MathF.Round(s.Z));
    }

    static void Add(ref HashCode h, Node n, ref bool moving)
    {
        if (!n.activeSelf) return;
        h.Add(n.localPosition); h.Add(n.localRotation); h.Add(n.localScale);
        foreach (var comp in n.componentList)
        {
            switch (comp)
            {
                case RectTransform rt: h.Add(rt.rect); h.Add(rt.feedbackScale); break;
                case CanvasGroup g: h.Add(g.enabled); h.Add(g.alpha); break;
                case UIParticleSystem ps: if (ps.enabled && ps.particleCount > 0) moving = true; break;
            }
            if (comp is Graphic gr)
            {
                h.Add(gr.enabled); h.Add(gr.color); h.Add(gr.transitionTint);
                if (gr is Image img) { h.Add(img.activeSprite); h.Add(img.fillAmount); h.Add(img.type); }
                else if (gr is Label l) { h.Add(l.text); h.Add(l.fontSize); h.Add(l.font); }
            }
        }
        for (int i = 0; i < n.childCount; i++) Add(ref h, n.GetChild(i), ref moving);
    }
}
