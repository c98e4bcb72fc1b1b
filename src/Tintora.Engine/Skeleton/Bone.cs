#nullable enable
namespace Tintora.Engine;

/// <summary>
/// A posed bone. Local values are what animations change; <see cref="UpdateWorldTransform"/> turns them
/// into the 2×2 matrix (a b / c d) and origin in figure space, parents first.
/// </summary>
public sealed class Bone
{
    public readonly BoneData data;
    public readonly Bone? parent;
    public float x, y, rotation, scaleX, scaleY;
    public float a, b, c, d, worldX, worldY;

    public Bone(BoneData data, Bone? parent)
    {
        this.data = data;
        this.parent = parent;
        SetToSetupPose();
    }

    public void SetToSetupPose()
    {
        x = data.x; y = data.y; rotation = data.rotation; scaleX = data.scaleX; scaleY = data.scaleY;
    }

    public void UpdateWorldTransform()
    {
        float r = rotation * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * scaleX, lb = -sin * scaleY, lc = sin * scaleX, ld = cos * scaleY;
        if (parent == null)
        {
            a = la; b = lb; c = lc; d = ld; worldX = x; worldY = y;
            return;
        }
        worldX = parent.a * x + parent.b * y + parent.worldX;
        worldY = parent.c * x + parent.d * y + parent.worldY;
        a = parent.a * la + parent.b * lc;
        b = parent.a * lb + parent.b * ld;
        c = parent.c * la + parent.d * lc;
        d = parent.c * lb + parent.d * ld;
    }

    /// <summary>A point in the bone's space, in figure space.</summary>
    public (float x, float y) LocalToWorld(float lx, float ly) => (a * lx + b * ly + worldX, c * lx + d * ly + worldY);

    /// <summary>The bone's world rotation in degrees (its x axis).</summary>
    public float WorldRotation => MathF.Atan2(c, a) * 180f / MathF.PI;

    public float WorldScaleX => MathF.Sqrt(a * a + c * c);
    public float WorldScaleY => MathF.Sqrt(b * b + d * d);

    public override string ToString() => data.name;
}
