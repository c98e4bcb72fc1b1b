using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Small helpers for building scenes in code.</summary>
public static class SceneKit
{
    public static MeshRenderer AddMesh(this Node n, Mesh mesh, params Material[] materials)
    {
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = materials;
        return r;
    }

    public static Node Child(this Node parent, string name, Vector3 localPosition, int layer = 0)
        => new(name, parent) { localPosition = localPosition, layer = layer };

    /// <summary>A rich-text label of a given size at a canvas position under a UI node.</summary>
    public static Label AddLabel(this Node parent, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var rt = RectTransform.Create(text, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var l = rt.node.AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        return l;
    }

    /// <summary>A rounded, nine-sliced image (panels, buttons, bars) on a UI node.</summary>
    public static Image AddRoundedImage(this Node n, float radius, Color color)
    {
        var img = n.AddComponent<Image>();
        img.sprite = SpriteFactory.RoundedRect(radius);
        img.type = ImageType.Sliced;
        img.color = color;
        return img;
    }

    public static BoxCollider AddBox(this Node n, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var b = n.AddComponent<BoxCollider>();
        b.size = size;
        b.center = center;
        b.isTrigger = trigger;
        return b;
    }
}
