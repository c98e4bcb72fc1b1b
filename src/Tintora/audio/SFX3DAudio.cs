#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// One positional sound player. It plays in the main camera's depth plane and switches itself off
/// when a non-looping clip has run its length in real time, so it frees up even while the game is paused.
/// </summary>
public sealed class SFX3DAudio : Component
{
    /// <summary>The main camera's node, whose depth the sound plays at; null without a camera.</summary>
    public Node? mainCamTrans;
    // Set by OnCreate, which the pool calls before it hands the player out: non-null, "= null!" only until then.
    public Node trans = null!;
    /// <summary>The player's source, found at creation; without one the player only warns.</summary>
    public AudioSource? audioSource;
    public bool isLoop;
    public float deactiveTimeCooldown;

    public void OnCreate()
    {
        var cam = CameraManager.instance != null ? CameraManager.instance.GetMainCamera() : null;
        mainCamTrans = cam != null ? cam.node : null;
        trans = node;
        isLoop = false;
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null)
        {
            audioSource.playOnAwake = false;
            audioSource.loop = false;
        }
        Deactive();
    }

    public void Play(Vector3 pos, AudioClip? clip, bool isLoop, float volume, float range)
    {
        if (clip == null || audioSource == null)
        {
            Log.Warning("SFX3DAudio: nothing to play");
            return;
        }
        trans ??= node;
        deactiveTimeCooldown = clip.length;
        float z = mainCamTrans != null ? mainCamTrans.position.Z : trans.localPosition.Z;
        trans.localPosition = new Vector3(pos.X, pos.Y, z);
        Active();
        this.isLoop = isLoop;
        audioSource.clip = clip;
        audioSource.loop = isLoop;
        audioSource.volume = volume;
        audioSource.maxDistance = range;
        audioSource.Play();
    }

    /// <summary>Stops the sound; the player stays on (and busy).</summary>
    public void StopPlay()
    {
        if (audioSource != null) audioSource.Stop();
    }

    public void Active() => node.SetActive(true);

    public void Deactive()
    {
        if (audioSource != null && audioSource.isPlaying) audioSource.Stop();
        node.SetActive(false);
    }

    public bool IsActive() => node.activeSelf;

    public override void Update()
    {
        if (isLoop) return;
        if (deactiveTimeCooldown > 0f) deactiveTimeCooldown -= Time.unscaledDeltaTime;
        if (deactiveTimeCooldown <= 0f)
        {
            deactiveTimeCooldown = 0f;
            Deactive();
        }
    }
}
