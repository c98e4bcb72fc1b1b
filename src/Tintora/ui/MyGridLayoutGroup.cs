#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>A grid layout group that can place its children at once, without waiting for the next layout pass.</summary>
public class MyGridLayoutGroup : GridLayoutGroup
{
    public void DoLayout()
    {
        CalculateLayoutInputHorizontal();
        CalculateLayoutInputVertical();
        SetDirty();
        SetLayoutHorizontal();
        SetLayoutVertical();
    }
}
