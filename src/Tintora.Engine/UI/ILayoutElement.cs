#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Something that tells the layout how big it wants to be. Values below 0 mean "not set".
/// The inputs are computed horizontally first, then vertically (a label's height depends on its width).
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>The element with the highest priority on a node decides; ties take the largest value.</summary>
    int layoutPriority { get; }
}
