#nullable enable
namespace Tintora.Engine;

/// <summary>A slot in draw order: the bone it follows and the attachment it shows in the setup pose.</summary>
public sealed class SlotData
{
    public string name = "";
    public int index;
    public BoneData bone = null!; // set by the reader, which refuses a slot without its bone
    public string? attachmentName;
    public Color color = Color.white;
}
