#nullable enable
namespace Tintora.Engine;

/// <summary>Lines its children up from top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}
