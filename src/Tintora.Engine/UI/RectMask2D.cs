#nullable enable
namespace Tintora.Engine;

/// <summary>Clips the drawing of this node's children to its rectangle, and the pointer too.</summary>
public sealed class RectMask2D : Component
{
    public override void Awake() => RectTransform.Of(node);
}
