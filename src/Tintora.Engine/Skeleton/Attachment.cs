#nullable enable
namespace Tintora.Engine;

/// <summary>A drawable piece placed on a slot's bone: a flat shape with an offset, rotation, size and colour.</summary>
public sealed class Attachment
{
    public string name = "";
    public AttachmentShape shape = AttachmentShape.RoundedBox;
    public float x, y, rotation, width = 10, height = 10;
    /// <summary>Corner radius of a rounded box, as a fraction of the shorter side (0..0.5).</summary>
    public float roundness = 0.25f;
    public Color color = Color.white;

    public override string ToString() => name;
}
