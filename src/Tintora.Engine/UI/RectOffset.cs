/*
 * Holds four margins; LayoutGroup adds the sum along an axis to its content's size, then offsets
 * the content by the left or top margin plus its aligned share of the surplus.
 */
#nullable enable
namespace Tintora.Engine;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public struct RectOffset
{
    public float left, right, top, bottom;
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public static RectOffset All(float v) => new(v, v, v, v);
    public float horizontal => left + right;
    public float vertical => top + bottom;
    public override string ToString() => $"(l:{left}, r:{right}, t:{top}, b:{bottom})";
}
