#nullable enable
namespace Tintora.Engine;

/// <summary>A sprite or particle system to draw, ordered by sorting order, then far to near.</summary>
internal struct BillboardEntry : IComparable<BillboardEntry>
{
    public Component component;
    public int order;
    public float depth;

    public int CompareTo(BillboardEntry o)
    {
        int c = order.CompareTo(o.order);
        return c != 0 ? c : o.depth.CompareTo(depth);
    }
}
