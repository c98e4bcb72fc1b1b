/*
 * Moves its node toward targetTrans plus offsetPos in LateUpdate while isFollowing is set.
 * SetTarget begins the trailing, and Unfollowing or SetCamPosToZero ends it. SetOffsetX only sets
 * a goal, which LateUpdate eases offsetPos.X toward. Start clears isFollowing, so a target set
 * before it does not start the trailing.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Makes a camera node trail a target with smoothing and bounds.</summary>
public sealed class CameraFollow : Component
{
    public static CameraFollow? instance => Registry.Find<CameraFollow>();

    // Start sets it: non-null from then on, "= null!" only until then.
    [NoClone] public Node trans = null!;
    public Vector3 offsetPos;
    public float smoothing = 5;
    public float smoothingX = 2;
    public Vector3 minPos = new(-100, -100, 0), maxPos = new(100, 100, 0);
    [NoClone] public bool isFollowing;
    [NoClone] public Node? targetTrans;
    [NoClone] public Vector3 velocity;
    [NoClone] public float targetOffsetPosX;
    public float speedOffset = 3;

    public override void Awake() => Registry.Claim(this);
    
    public override void Start()
    {
        trans = node;
        isFollowing = false;
        targetOffsetPosX = offsetPos.X;
    }

    public void SetTarget(Node? target, float smoothing)
    {
        targetTrans = target;
        if (target == null) return;
        this.smoothing = smoothing;
        isFollowing = true;
    }

    /// <summary>
    /// Places the node at once, without smoothing and without the minPos and maxPos bounds; a null
    /// target ends the following instead.
    /// </summary>
    public void Follow()
    {
        if (targetTrans == null) { isFollowing = false; return; }
        isFollowing = true;
        (trans ??= node).position = targetTrans.position + offsetPos;
    }

    public void Unfollowing() => isFollowing = false;
    public void SetupMaxPositionX(float x) => maxPos.X = x;
    public void SetupMinPositionX(float x) => minPos.X = x;

    public void SetCamPosToZero()
    {
        isFollowing = false;
        var p = (trans ??= node).position;
        trans.position = new Vector3(0, 0, p.Z);
    }

    public void SetOffsetX(float x) => targetOffsetPosX = x;

    public override void LateUpdate()
    {
        if (!isFollowing || targetTrans == null) return;
        float dt = Time.deltaTime;
        if (offsetPos.X != targetOffsetPosX)
        {
            offsetPos.X = Mathf.Lerp(offsetPos.X, targetOffsetPosX, speedOffset * dt);
            // Easing by a fraction only creeps closer, so within 0.01 the offset snaps to its
            // goal.
            if (MathF.Abs(offsetPos.X - targetOffsetPosX) <= 0.01f) offsetPos.X = targetOffsetPosX;
        }
        Vector3 desired = targetTrans.position + offsetPos;
        Vector3 cur = trans.position;
        float x;
        // Past maxPos.X the goal is the limit itself; below minPos.X it is a point between the
        // current x and the limit, so that edge is approached more gradually.
        if (desired.X > maxPos.X) x = maxPos.X;
        else if (desired.X < minPos.X) x = Mathf.Lerp(cur.X, minPos.X, smoothingX * dt);
        else x = desired.X;
        float y = Mathf.Clamp(desired.Y, minPos.Y, maxPos.Y);
        var goal = new Vector3(x, y, desired.Z);
        // The smoothing time follows the frame time: smoothing 5 at a dt of 0.02 gives 0.1. The
        // velocity field carries the motion from one frame to the next.
        trans.position = Mathf.SmoothDamp(cur, goal, ref velocity, smoothing * dt, dt);
    }
}
