#nullable enable
namespace Tintora.Engine;

/// <summary>Switches a slot's attachment at key times (stepped, no blending); a null name empties the slot.</summary>
public sealed class AttachmentTimeline
{
    public int slotIndex;
    public float[] times = Array.Empty<float>();
    public string?[] names = Array.Empty<string?>();

    public void Apply(Skeleton skeleton, float t)
    {
        if (times.Length == 0 || t < times[0]) return;
        int i = times.Length - 1;
        while (i > 0 && times[i] > t) i--;
        var slot = skeleton.slots[slotIndex];
        slot.attachment = names[i] is { } name ? skeleton.GetAttachment(slotIndex, name) : null;
    }
}
