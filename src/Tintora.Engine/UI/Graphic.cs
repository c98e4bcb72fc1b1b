#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>Something the canvas draws in a rectangle: an image or a label.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether the pointer can hit this graphic (and so reach the handlers on it and above it).</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour by a button's transition; not part of the scene values.</summary>
    [NoClone] internal Color transitionTint = Color.white;

    public RectTransform rectTransform => RectTransform.Of(node);

    public Canvas? canvas => node?.GetComponentInParent<Canvas>();

    public override void Awake() => RectTransform.Of(node);

    /// <summary>Whether a point in this graphic's local space hits it.</summary>
    public virtual bool Raycast(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    /// <summary>Draws the graphic: the window host only.</summary>
    internal abstract void Render(in UIDrawState state);

    internal Color FinalColor(float alpha) => color * transitionTint * new Color(1, 1, 1, alpha);
}
