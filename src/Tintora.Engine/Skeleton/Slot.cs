#nullable enable
namespace Tintora.Engine;

/// <summary>A slot of a posed skeleton: the attachment it shows now and its tint.</summary>
public sealed class Slot
{
    public readonly SlotData data;
    public readonly Bone bone;
    public readonly Skeleton skeleton;
    public Attachment? attachment;
    public Color color;

    public Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        this.data = data;
        this.bone = bone;
        this.skeleton = skeleton;
        SetToSetupPose();
    }

    public void SetToSetupPose()
    {
        color = data.color;
        attachment = data.attachmentName == null ? null : skeleton.GetAttachment(data.index, data.attachmentName);
    }

    public override string ToString() => data.name;
}
