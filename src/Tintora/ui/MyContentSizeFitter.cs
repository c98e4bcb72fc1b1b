#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>A content size fitter that can size its rectangle at once, without waiting for the next layout pass.</summary>
public class MyContentSizeFitter : ContentSizeFitter
{
    public void DoLayout()
    {
        SetDirty();
        SetLayoutHorizontal();
        SetLayoutVertical();
        OnEnable();
        OnRectTransformDimensionsChange();
    }
}
