/*
 * Checks the positional players and the pool that hands them out. A player counts as taken while
 * `IsActive` is true, from `Play` until its clip runs out or `Clear` frees it, and `GetSFX3DAudio`
 * returns a free one or makes one more. The last test follows such a sound into the mix, by
 * distance and by its group's level.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Audio;

public sealed class PositionalSoundTests
{
    /// <summary>
    /// The constant level of 0.1 makes a mixed sample show the gain directly.
    /// </summary>
    static AudioClip Clip(float seconds) => AudioClip.Create("c", Enumerable.Repeat(0.1f, (int)(seconds * 48000)).ToArray(), 1, 48000);

    [Fact]
    public void The_pool_grows_by_one_prepared_player_when_all_are_busy()
    {
        using var a = new AudioWorld();
        var pool = a.pool;
        Assert.Equal(AudioSetup.PlayerCount, pool.sfx3DAudios.Count);
        Assert.All(pool.sfx3DAudios, p => Assert.False(p.IsActive()));
        // Looping sounds keep the players taken, so each call has to find another one.
        foreach (var p in pool.sfx3DAudios) pool.GetSFX3DAudio().Play(Vector3.Zero, Clip(1f), true, 1f, 10f);
        Assert.All(pool.sfx3DAudios, p => Assert.True(p.IsActive()));

        // Asking does not take a player, only `Play` does, which is why the second request below
        // returns the same one.
        var made = pool.GetSFX3DAudio();
        Assert.Equal(AudioSetup.PlayerCount + 1, pool.sfx3DAudios.Count);
        Assert.Same(made, pool.sfx3DAudios[^1]);
        Assert.False(made.IsActive());
        Assert.Same(pool.sfx3DAudiosParent, made.node.parent);
        Assert.NotNull(made.audioSource);
        Assert.False(made.audioSource.playOnAwake);
        Assert.Equal(a.cam.node, made.mainCamTrans);
        Assert.Same(made, pool.GetSFX3DAudio()); // free again until it is played
    }

    /// <summary>
    /// The depth of 99 is replaced by the camera's -10. The 1.5 s clip keeps its player at 1.4 s
    /// and has freed it by 1.6 s, although the time scale is 0.
    /// </summary>
    [Fact]
    public void A_sound_plays_in_the_camera_plane_and_frees_its_player_on_real_time_while_paused()
    {
        using var a = new AudioWorld();
        var player = a.pool.GetSFX3DAudio();
        Time.timeScale = 0f;
        player.Play(new Vector3(2, 3, 99), Clip(1.5f), false, 0.7f, 12f);
        Assert.Equal(new Vector3(2, 3, a.cam.node.position.Z), player.node.localPosition);
        Assert.True(player.audioSource.isPlaying);
        Assert.Equal(12f, player.audioSource.maxDistance);
        Assert.Equal(0.7f, player.audioSource.volume);

        a.w.Seconds(1.4f);
        Assert.True(player.IsActive());
        a.w.Seconds(0.2f);
        Assert.False(player.IsActive());
        Assert.False(player.audioSource.isPlaying);
        Assert.Equal(0f, player.deactiveTimeCooldown);
    }

    /// <summary>
    /// A looping sound does not free its player by itself: the 0.2 s clip still plays after 1 s.
    /// `StopPlay` only silences it, while `Clear` also makes the player available again.
    /// </summary>
    [Fact]
    public void Clear_stops_a_looping_sound_and_frees_its_player()
    {
        using var a = new AudioWorld();
        var player = a.pool.GetSFX3DAudio();
        player.Play(Vector3.Zero, Clip(0.2f), true, 1f, 10f);
        a.w.Seconds(1f);
        Assert.True(player.audioSource.isPlaying);
        player.StopPlay();
        Assert.True(player.IsActive()); // stopped but still taken
        player.Play(Vector3.Zero, Clip(0.2f), true, 1f, 10f);

        a.am.Clear();
        Assert.False(player.IsActive());
        Assert.False(player.audioSource.isPlaying);
        Assert.Same(player, a.pool.GetSFX3DAudio());
    }

    [Fact]
    public void A_positional_sound_is_heard_by_distance_from_the_camera_through_its_group()
    {
        using var a = new AudioWorld(musicOn: false);
        var player = a.pool.GetSFX3DAudio();
        player.Play(new Vector3(0, 0, 0), Clip(1f), false, 1f, 21f); // 0 away in the camera plane
        Assert.Equal(0.1f, a.Mix(16)[0], 4);
        player.node.localPosition = new Vector3(10, 0, a.cam.node.position.Z); // halfway to 21 from 1
        // With a linear falloff from 1 to 21 the gain at distance 10 is (21 - 10) / 20 = 0.55,
        // about 0.055 of the 0.1 clip. Both channels are added because a sound to the side is
        // panned. The two calls mix successive blocks, which a constant clip allows.
        Assert.InRange(MathF.Abs(a.Mix(16)[^1]) + MathF.Abs(a.Mix(16)[^2]), 0.05f, 0.101f);
        a.am.ChangeVolume(false, AudioType.SFX3D);
        Assert.Equal(0f, a.Mix(16)[^1]);
    }
}
