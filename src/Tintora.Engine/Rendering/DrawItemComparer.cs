namespace Tintora.Engine;

/// <summary>Orders draws: opaque ones by material so that state changes are few, see-through ones far to near.</summary>
internal sealed class DrawItemComparer : IComparer<DrawItem>
{
    public static readonly DrawItemComparer ByKey = new(false);
    public static readonly DrawItemComparer FarToNear = new(true);
    readonly bool byDepth;

    DrawItemComparer(bool byDepth) { this.byDepth = byDepth; }

    public int Compare(DrawItem a, DrawItem b)
        => byDepth ? b.depth.CompareTo(a.depth) : a.key.CompareTo(b.key);
}
