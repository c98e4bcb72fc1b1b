#nullable enable
namespace Tintora.Engine;

/// <summary>A named animation: bone and attachment timelines over a duration.</summary>
public sealed class SkeletonAnimation
{
    public string name = "";
    public float duration;
    public readonly List<BoneTimeline> boneTimelines = new();
    public readonly List<AttachmentTimeline> attachmentTimelines = new();

    /// <summary>Poses the skeleton at time <paramref name="t"/> (wrapped into the duration when looping).</summary>
    public void Apply(Skeleton skeleton, float t, bool loop)
    {
        if (loop && duration > 0) t %= duration;
        foreach (var tl in boneTimelines) tl.Apply(skeleton, t);
        foreach (var tl in attachmentTimelines) tl.Apply(skeleton, t);
    }

    public override string ToString() => name;
}
