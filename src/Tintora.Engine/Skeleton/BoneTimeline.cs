/*
 * Interpolates a value at a given time and writes it to one local property of a bone, relative to
 * its setup pose. World transforms must be updated afterwards.
 */
#nullable enable
namespace Tintora.Engine;

/// <summary>Keys of one bone property, linearly interpolated between keys.</summary>
public sealed class BoneTimeline
{
    public int boneIndex;
    public TimelineProperty property;
    /// <summary>Key times in seconds, ascending, with one value each.</summary>
    public float[] times = Array.Empty<float>();
    public float[] values = Array.Empty<float>();

    public float Evaluate(float t)
    {
        int n = times.Length;
        // Neutral for Apply, which multiplies scales and adds the rest.
        if (n == 0) return property is TimelineProperty.ScaleX or TimelineProperty.ScaleY ? 1f : 0f;
        if (t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        // t lies strictly between the first and last key here, so the search stays in range. Times
        // 0 and 1 with values 10 and 30 give 15 at t = 0.25.
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float f = span > 0 ? (t - times[i - 1]) / span : 1f;
        return values[i - 1] + (values[i] - values[i - 1]) * f;
    }

    public void Apply(Skeleton skeleton, float t)
    {
        var bone = skeleton.bones[boneIndex];
        float v = Evaluate(t);
        // Starting from setup data keeps repeated calls from accumulating.
        switch (property)
        {
            case TimelineProperty.Rotate: bone.rotation = bone.data.rotation + v; break;
            case TimelineProperty.TranslateX: bone.x = bone.data.x + v; break;
            case TimelineProperty.TranslateY: bone.y = bone.data.y + v; break;
            case TimelineProperty.ScaleX: bone.scaleX = bone.data.scaleX * v; break;
            case TimelineProperty.ScaleY: bone.scaleY = bone.data.scaleY * v; break;
        }
    }
}
