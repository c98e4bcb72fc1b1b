/*
 * Checks the audio manager from the outside: music start and resume, volume switches, missing
 * catalogue entries, the music dip, focus loss and the single instance. Each world test builds an
 * `AudioWorld`, drives `AudioManager` by its static or instance calls, lets time pass with
 * `Seconds`, and then reads source positions, mixer levels in decibels or mixed samples. Tests
 * that need a special catalogue write a temporary JSON file and delete it in a `finally` block.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// The GUID in the name keeps tests that run side by side from sharing a file. The caller
    /// deletes it.
    /// </summary>
    static string Catalogue(string json)
    {
        string path = Path.Combine(Path.GetTempPath(), "tintora-catalogue-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The position tells a restart from a continued play: 1 s before and 0.5 s after the second
    /// call give about 1.5 s, where a restart would read about 0.5 s.
    /// </summary>
    [Fact]
    public void Start_up_plays_the_music_once_and_a_second_play_does_not_restart_it()
    {
        using var a = new AudioWorld();
        Assert.Equal(AudioName.Background, a.am.currentBgMusic);
        Assert.True(a.music.isPlaying);
        Assert.True(a.music.loop);
        Assert.Equal(0.5f, a.music.volume);
        Assert.Equal(0f, a.Db("SFX2DVolume"));
        Assert.Equal(0f, a.Db("SFX3DVolume"));
        a.w.Seconds(1f);
        AudioManager.PlayHandle(AudioName.Background, 0.5f);
        a.w.Seconds(0.5f);
        Assert.InRange(a.music.time, 1.45f, 1.55f);
    }

    /// <summary>
    /// `currentBgMusic` is set even while the music is off, so switching it on needs no new play
    /// call. The 2 s spent paused do not count: after 1 s of playing the position is about 1 s, and
    /// it stays there once the music is off again.
    /// </summary>
    [Fact]
    public void Music_off_at_start_is_paused_at_once_and_resumes_where_it_stopped()
    {
        using var a = new AudioWorld(musicOn: false);
        Assert.Equal(AudioName.Background, a.am.currentBgMusic);
        Assert.False(a.music.isPlaying);
        a.w.Seconds(2f);
        Assert.Equal(0f, a.music.time);
        a.am.ChangeVolume(true, AudioType.MusicBG);
        a.w.Seconds(1f);
        Assert.True(a.music.isPlaying);
        Assert.InRange(a.music.time, 0.95f, 1.05f);
        a.am.ChangeVolume(false, AudioType.MusicBG);
        a.w.Seconds(1f);
        Assert.InRange(a.music.time, 0.95f, 1.05f);
    }

    [Fact]
    public void Sound_off_silences_one_shots_until_it_is_switched_back_on()
    {
        // With the music off as well, only the one-shot could be heard in the mix.
        using var a = new AudioWorld(musicOn: false, sfxOn: false);
        Assert.Equal(-80f, a.Db("SFX2DVolume"));
        Assert.Equal(-80f, a.Db("SFX3DVolume"));
        AudioManager.PlayHandle(AudioName.WinGame, 0.8f);
        Assert.True(a.Mix().All(v => v == 0f));

        // No second `PlayHandle` follows: the one-shot begun while silent has gone on and is heard
        // in the next block, so the switch acts on the group's level and not on the sound.
        a.am.ChangeVolume(true, AudioType.SFX2D);
        Assert.Equal(0f, a.Db("SFX2DVolume"));
        Assert.Contains(a.Mix(), v => Math.Abs(v) > 0.01f);
    }

    [Fact]
    public void A_positional_catalogue_entry_plays_nothing_and_warns_nothing()
    {
        string path = Catalogue("""[ { "audioName": "Magnetic", "audioType": "SFX3D", "clip": "magnet_hum" } ]""");
        try
        {
            using var a = new AudioWorld(catalogue: path);
            // Drops the lines logged while the world was built, so the check below sees only those
            // of the play call.
            Log.Clear();
            AudioManager.PlayHandle(AudioName.Magnetic, 1f);
            Assert.False(a.sfx.isPlaying);
            Assert.DoesNotContain(Log.Entries, e => e.level != LogLevel.Message);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Covers two kinds of missing sound, which give the same warning: Magnetic has no entry at
    /// all, and Gold has an entry without a clip. A null clip handed over directly gives a
    /// different text.
    /// </summary>
    [Fact]
    public void Missing_sounds_warn_with_their_texts_and_change_nothing()
    {
        string path = Catalogue("""
            [ { "audioName": "Popup", "audioType": "SFX2D", "clip": "popup_chime" },
              { "audioName": "Gold", "audioType": "SFX2D" } ]
            """);
        try
        {
            using var a = new AudioWorld(catalogue: path);
            Log.Clear();
            a.am.Play(AudioName.Magnetic, 1f);
            a.am.Play(AudioName.Gold, 1f);
            Assert.True(Log.Contains("Magnetic Audio File isnt Available", LogLevel.Warning));
            Assert.True(Log.Contains("Gold Audio File isnt Available", LogLevel.Warning));

            AudioManager.PlayHandle(AudioName.Popup, 1f);
            Assert.True(a.sfx.isPlaying);
            AudioManager.PlayHandle(null, AudioType.SFX2D, 1f, stopSFX: true);
            Assert.True(Log.Contains("Audio clip isnt Available to Play", LogLevel.Warning));
            Assert.True(a.sfx.isPlaying); // the check comes before the stop
            Assert.Equal(AudioName.Default, a.am.currentBgMusic); // no Background in this catalogue
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The duplicate differs in type as well as in clip, and the lookup by name still returns the
    /// first. A name without an entry and a null list both give null instead of an exception.
    /// </summary>
    [Fact]
    public void The_first_of_duplicate_entries_wins()
    {
        var first = AudioClip.Create("first", new float[10], 1, 48000);
        var data = new AudioFileData
        {
            audioFiles =
            {
                new AudioFile { audioName = AudioName.Gold, audioType = AudioType.SFX2D, audioClip = first },
                new AudioFile { audioName = AudioName.Gold, audioType = AudioType.MusicBG, audioClip = AudioClip.Create("second", new float[10], 1, 48000) },
            },
        };
        Assert.Same(first, data.GetAudioFile(AudioName.Gold).audioClip);
        Assert.Null(data.GetAudioFile(AudioName.Popup));
        Assert.Null(new AudioFileData { audioFiles = null }.GetAudioFile(AudioName.Gold));
    }

    /// <summary>
    /// Follows the music level through a dip, a restart and the way back. At 0.4 s the level is
    /// partway down; the restart jumps back to about 0 dB, reaches -10 dB within 0.75 s and holds
    /// it after the fade has ended. `ChangePlayingVolume(false)` then brings it back to 0 dB within
    /// 0.9 s.
    /// </summary>
    [Fact]
    public void A_dip_restarted_midway_starts_again_from_full_and_ends_exactly_at_minus_ten()
    {
        using var a = new AudioWorld();
        a.am.ChangePlayingVolume(true);
        a.w.Seconds(0.4f);
        Assert.InRange(a.Db("MusicBGVolume"), -9f, -1f);

        // Kept before the second call, so that the old fade can be checked by itself: two running
        // fades would both write the same mixer level.
        var first = a.am.crossFade;
        a.am.ChangePlayingVolume(true);
        Assert.False(first.isRunning);
        Assert.InRange(a.Db("MusicBGVolume"), -0.5f, 0f); // back near full at once

        a.w.Seconds(0.75f);
        Assert.Equal(-10f, a.Db("MusicBGVolume"), 4);
        a.w.Seconds(0.1f);
        Assert.False(a.am.crossFade.isRunning);
        Assert.Equal(-10f, a.Db("MusicBGVolume"), 4);

        a.am.ChangePlayingVolume(false);
        a.w.Seconds(0.9f);
        Assert.Equal(0f, a.Db("MusicBGVolume"), 4);
    }

    /// <summary>
    /// Runs once with `deactiveAudioWhenFocus` on, where the master level drops to -80 dB and the
    /// listener pauses, and once with it off, where the music plays on through the second without
    /// focus.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_focus_silences_and_pauses_everything_and_regaining_it_resumes(bool deactivate)
    {
        using var a = new AudioWorld();
        a.am.deactiveAudioWhenFocus = deactivate;
        // With the switch off this sound plays through all the waits, 0.5 + 1 + 0.5 = 2 s, which
        // is just under its 2.1 s. Longer waits would make the last check fail.
        AudioManager.PlayHandle(AudioName.UnlockItem_NewSkin, 1f);
        a.w.Seconds(0.5f);
        float before = a.music.time;

        a.w.rt.SetFocus(false);
        a.w.Seconds(1f);
        Assert.Equal(deactivate ? -80f : 0f, a.Db(AudioManager.MasterVolume));
        Assert.Equal(deactivate, AudioListener.pause);
        if (deactivate) Assert.Equal(before, a.music.time, 4);
        else Assert.InRange(a.music.time, before + 0.95f, before + 1.05f);

        a.w.rt.SetFocus(true);
        Assert.Equal(0f, a.Db(AudioManager.MasterVolume));
        Assert.False(AudioListener.pause);
        // Read after focus is back, so the 0.5 s check below holds for both cases, whether or not
        // the music stood still.
        float resumed = a.music.time;
        a.w.Seconds(0.5f);
        Assert.InRange(a.music.time, resumed + 0.45f, resumed + 0.55f);
        Assert.True(a.sfx.isPlaying); // the 2.1 s skin sound is still going after 1 s of playing time
    }

    /// <summary>
    /// The level is -80 + 80 x percent, with percent held to 0 to 1: 0.5 gives -40 dB, 2 counts as
    /// 1 and gives 0 dB, and -1 counts as 0 and gives -80 dB. Group and master follow the same
    /// rule.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.5f, -40f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(-1f, -80f)]
    public void Levels_are_linear_in_decibels(float percent, float db)
    {
        using var a = new AudioWorld();
        a.am.ChangeVolume(percent, AudioType.MusicBG);
        a.am.ChangeMasterVolume(percent);
        Assert.Equal(db, a.Db("MusicBGVolume"), 4);
        Assert.Equal(db, a.Db(AudioManager.MasterVolume), 4);
    }

    /// <summary>
    /// The second manager's node is destroyed by the time `AddComponent` returns, and `instance`
    /// still points to the first. The last two calls have no assertion, because the test passes if
    /// neither overload throws without a manager.
    /// </summary>
    [Fact]
    public void A_second_manager_removes_itself_and_play_handle_without_one_does_nothing()
    {
        using var a = new AudioWorld();
        var second = new Node("Another").AddComponent<AudioManager>();
        Assert.True(second.node.IsDestroyed);
        Assert.Same(a.am, AudioManager.instance);
        Node.Destroy(a.am.node);
        Assert.Null(AudioManager.instance);
        AudioManager.PlayHandle(AudioName.ButtonClick, 1f);
        AudioManager.PlayHandle(AudioClip.Create("c", new float[4], 1, 48000), AudioType.SFX2D, 1f, false);
    }
}
