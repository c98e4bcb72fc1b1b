#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// What a collider's shape was built for, in its body's frame: primitive dimensions, offset and
/// orientation. Comparing keys tells whether a moved or rescaled node needs its shape touched.
/// </summary>
internal struct ShapeKey
{
    public Vector3 dims;
    public Vector3 offset;
    public Quaternion orient;
    public bool valid;

    const float Eps = 1e-5f;

    public readonly bool IsIdentity =>
        offset.LengthSquared() < Eps * Eps && MathF.Abs(orient.W) > 1f - 1e-7f;

    public readonly bool Near(in ShapeKey o) =>
        valid && o.valid
        && Vector3.DistanceSquared(dims, o.dims) < Eps * Eps
        && Vector3.DistanceSquared(offset, o.offset) < Eps * Eps
        && MathF.Abs(Quaternion.Dot(orient, o.orient)) > 1f - 1e-7f;
}
