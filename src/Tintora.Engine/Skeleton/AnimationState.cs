#nullable enable
namespace Tintora.Engine;

/// <summary>Plays one animation on a skeleton: advances its clock and poses the skeleton from it.</summary>
public sealed class AnimationState
{
    public SkeletonAnimation? current { get; private set; }
    public bool loop { get; private set; }
    public float time;
    public float timeScale = 1f;

    public void SetAnimation(SkeletonAnimation? animation, bool loop)
    {
        current = animation;
        this.loop = loop;
        time = 0;
    }

    public void Update(float delta) => time += delta * timeScale;

    /// <summary>Poses the skeleton from the current animation at the current time; without one it does nothing.</summary>
    public void Apply(Skeleton skeleton)
    {
        if (current == null) return;
        float t = loop ? time : MathF.Min(time, current.duration);
        current.Apply(skeleton, t, loop);
    }
}
