/*
 * Carries hand-set layout sizes that LayoutUtility reads alongside the node's other layout
 * elements; the gathering calls do nothing because the values are already there.
 */
#nullable enable
namespace Tintora.Engine;

/// <summary>Overrides the sizes a node reports to layout groups; values below 0 are not set.</summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    /// <summary>
    /// Above the 0 of Label and LayoutGroup, so a size set here wins even when smaller.
    /// </summary>
    public int layoutPriority { get; set; } = 1;

    public override void Awake() => RectTransform.Of(node);
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}
