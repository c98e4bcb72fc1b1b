/*
 * Jitters its node around a resting position in a routine that waits and counts in unscaled time.
 * The static handles pass a call to the current instance and do nothing when there is none. Shake
 * starts DoShake, which puts the node back and raises onShakeDone when it runs to its end. The
 * event's subscribers live in the Registry's RunState, not in a static field.
 */
#nullable enable
using System.Collections;
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

public delegate void OnShakeDoneCallback();

/// <summary>Short real-time jitters of a camera node (fireworks); runs while the game is paused too.</summary>
public sealed class CameraShake : Component
{
    public static CameraShake? instance => Registry.Find<CameraShake>();

    // Awake sets it: non-null from then on, "= null!" only until then.
    [NoClone] public Node trans = null!;
    [NoClone] public bool isShaking;
    [NoClone] public float magnitude, duration;
    [NoClone] public Routine? doShake;
    /// <summary>What this type shows as statics belongs to the run, not to the process.</summary>
    sealed class RunState
    {
        public OnShakeDoneCallback? onShakeDone;
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    public static event OnShakeDoneCallback? onShakeDone { add => run.onShakeDone += value; remove => run.onShakeDone -= value; }

    static readonly WaitForSecondsRealtime shakeStep = new(0.02f);

    public override void Awake()
    {
        Registry.Claim(this, Duplicate.StayInert);
        trans = node;
    }

    public static void ShakeHandle(float magnitude, float duration) => instance?.Shake(magnitude, duration);
    public static void StopShakeHandle() => instance?.StopShake();

    public void Shake(float magnitude, float duration)
    {
        // A running shake keeps its own settings and the new request is dropped; a second routine
        // would take a jittered position as its rest.
        if (doShake != null && isShaking) return;
        this.magnitude = magnitude;
        this.duration = duration;
        doShake = StartRoutine(DoShake(magnitude, duration));
    }

    IEnumerator DoShake(float magnitude, float duration)
    {
        isShaking = true;
        Vector3 rest = trans.localPosition;
        float elapsed = 0;
        while (elapsed < duration)
        {
            // Each offset starts from rest, so the jitters do not add up: magnitude 0.5 keeps x
            // and y within 0.5 of it, and z is unchanged.
            trans.localPosition = rest + new Vector3(Rng.Range(-1f, 1f) * magnitude, Rng.Range(-1f, 1f) * magnitude, 0);
            elapsed += Time.unscaledDeltaTime;
            yield return shakeStep;
        }
        trans.localPosition = rest;
        isShaking = false;
        // isShaking is already false here, so a handler can start the next shake straight away.
        read.onShakeDone?.Invoke();
    }

    public void StopShake()
    {
        if (doShake == null) return;
        StopRoutine(doShake);
        isShaking = false;
    }
}
