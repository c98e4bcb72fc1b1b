#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>A horizontal layout group that can place its children at once, without waiting for the next layout pass.</summary>
public class MyHorizontalLayoutGroup : HorizontalLayoutGroup
{
    public void DoLayout()
    {
        CalculateLayoutInputHorizontal();
        SetDirty();
        SetLayoutHorizontal();
    }
}
