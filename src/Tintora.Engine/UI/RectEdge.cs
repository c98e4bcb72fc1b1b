/*
 * Names the parent edge that RectTransform.SetInsetAndSizeFromParentEdge anchors to.
 */
#nullable enable
namespace Tintora.Engine;

public enum RectEdge { Left, Right, Top, Bottom }
