#nullable enable
namespace Tintora.Engine;

/// <summary>Sizes its own rectangle to the size its content asks for (a layout group's children, a label's text).</summary>
public class ContentSizeFitter : Component, ILayoutSelfController
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public RectTransform rectTransform => RectTransform.Of(node);

    public override void Awake() => RectTransform.Of(node);

    public virtual void SetLayoutHorizontal() => Fit(0);
    public virtual void SetLayoutVertical() => Fit(1);

    /// <summary>Layout runs every frame; kept for code written against a dirty-flag layout.</summary>
    public void SetDirty() { }

    public virtual void OnRectTransformDimensionsChange() { }

    void Fit(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
    }
}
