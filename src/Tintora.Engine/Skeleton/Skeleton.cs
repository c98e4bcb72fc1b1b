#nullable enable
namespace Tintora.Engine;

/// <summary>A posed instance of a figure: its bones, slots and the skin in use.</summary>
public sealed class Skeleton
{
    public readonly SkeletonData data;
    public readonly List<Bone> bones = new();
    public readonly List<Slot> slots = new();
    public Skin? skin { get; private set; }

    public Skeleton(SkeletonData data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        foreach (var bd in data.bones)
            bones.Add(new Bone(bd, bd.parent == null ? null : bones[bd.parent.index]));
        foreach (var sd in data.slots)
            slots.Add(new Slot(sd, bones[sd.bone.index], this));
        UpdateWorldTransform();
    }

    /// <summary>
    /// Uses the skin of that name. Slots that show an attachment of the old skin take the new skin's
    /// attachment of the same name. An unknown name throws and leaves the skin as it was.
    /// </summary>
    public void SetSkin(string skinName)
    {
        var next = data.FindSkin(skinName);
        if (next == null) throw new ArgumentException($"the figure '{data.name}' has no skin named '{skinName}'", nameof(skinName));
        skin = next;
        foreach (var slot in slots)
        {
            if (slot.attachment == null) continue;
            var replacement = GetAttachment(slot.data.index, slot.attachment.name);
            if (replacement != null) slot.attachment = replacement;
        }
    }

    public Attachment? GetAttachment(int slotIndex, string attachmentName)
        => skin?.GetAttachment(slotIndex, attachmentName) ?? data.defaultSkin?.GetAttachment(slotIndex, attachmentName);

    /// <summary>The attachment of that name for the slot, from the current skin or the default one; null when neither has it.</summary>
    public Attachment? GetAttachment(string slotName, string attachmentName)
    {
        var sd = data.FindSlot(slotName);
        return sd == null ? null : GetAttachment(sd.index, attachmentName);
    }

    public Slot? FindSlot(string slotName) => slots.Find(s => s.data.name == slotName);
    public Bone? FindBone(string boneName) => bones.Find(b => b.data.name == boneName);

    public void SetBonesToSetupPose() { foreach (var b in bones) b.SetToSetupPose(); }
    public void SetSlotsToSetupPose() { foreach (var s in slots) s.SetToSetupPose(); }
    public void SetToSetupPose() { SetBonesToSetupPose(); SetSlotsToSetupPose(); }

    public void UpdateWorldTransform() { foreach (var b in bones) b.UpdateWorldTransform(); }
}
