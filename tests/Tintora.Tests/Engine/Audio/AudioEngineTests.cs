/*
 * Checks the audio engine through the sound it mixes and the positions it reports. Mix renders a
 * number of stereo frames at once and returns them interleaved, left then right, while Seconds,
 * Frames and Tick let time pass so that a source's state can be read afterwards. Clips of one
 * constant level make an expected sample a plain product of gains, so a single value can stand for
 * the whole mix. Sources are made after the test world and are heard through its w.rt.audio.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests;

public sealed class AudioEngineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each one gets its own world, which Dispose
    /// ends.
    /// </summary>
    readonly TestWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// The length is cut to whole samples: 0.05 s at 48000 gives 2400. The clip is mono, so sample
    /// and frame counts are the same.
    /// </summary>
    static AudioClip Dc(float seconds, float level = 1f, int rate = AudioEngine.OutputRate)
    {
        var d = new float[(int)(seconds * rate)];
        Array.Fill(d, level);
        return AudioClip.Create("dc", d, 1, rate);
    }

    /// <summary>
    /// Playing on awake is switched off so that a source starts only when a test says so. The clip
    /// may stay null for one-shots, which bring their own.
    /// </summary>
    static AudioSource Source(AudioClip clip = null, string name = "src")
    {
        var s = new Node(name).AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    /// <summary>
    /// Decibels become a factor of 10^(dB/20): -6 dB is 0.501187, which at volume 0.5 gives
    /// 0.250594, and a second -6 dB on the master gives 0.125594. By that formula -80 dB would be
    /// 0.0001, which five decimals would still show, so the zeros require the bottom of the scale
    /// to be true silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -6f, 0f, 0.250594f)]
    [InlineData(1f, 0f, -6f, 0.501187f)]
    [InlineData(0.5f, -6f, -6f, 0.125594f)]
    [InlineData(1f, -80f, 0f, 0f)]
    [InlineData(1f, 0f, -80f, 0f)]
    public void Gains_multiply_from_source_through_group_and_master(float volume, float groupDb, float masterDb, float expected)
    {
        var mixer = new AudioMixer();
        var sfx = mixer.AddGroup("SFX2D");
        // A parameter can be set only under a name exposed beforehand, so both are exposed before
        // SetFloat.
        mixer.ExposeVolume("MasterVolume", mixer.master);
        mixer.ExposeVolume("SFX2DVolume", sfx);
        Assert.True(mixer.SetFloat("SFX2DVolume", groupDb));
        Assert.True(mixer.SetFloat("MasterVolume", masterDb));
        var s = Source(Dc(1f));
        s.outputAudioMixerGroup = sfx;
        s.volume = volume;
        s.Play();
        var mix = w.rt.audio.Mix(4800);
        // Covers both channels from the very first frame, so a source must start at full level,
        // without a fade in.
        for (int i = 0; i < mix.Length; i++) Assert.Equal(expected, mix[i], 5);
    }

    [Fact]
    public void Mixer_parameters_are_clamped_and_unknown_names_refused()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume("MasterVolume", mixer.master);
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));
        mixer.SetFloat("MasterVolume", -500f);
        Assert.True(mixer.GetFloat("MasterVolume", out float db));
        Assert.Equal(-80f, db);
        // The clamped -80 dB must give a gain of exactly zero, not merely a small one.
        Assert.Equal(0f, mixer.master.chainGain);
    }

    [Fact]
    public void Positions_follow_real_time_through_pause_stop_and_loop()
    {
        var s = Source(Dc(1f));
        s.Play();
        w.Seconds(0.5f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.49f, 0.51f);

        s.Pause();
        Assert.False(s.isPlaying);
        w.Seconds(1f);
        Assert.InRange(s.time, 0.49f, 0.51f);

        s.UnPause();
        w.Seconds(0.25f);
        Assert.InRange(s.time, 0.74f, 0.76f);

        // 0.75 s plus 0.5 s overruns the 1 s clip. The source then stops and goes back to 0
        // instead of resting at its end.
        w.Seconds(0.5f); // past the end of a non-looping clip
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);

        s.loop = true;
        s.Play();
        // 1.25 s into a looping 1 s clip wraps once and leaves 0.25 s.
        w.Seconds(1.25f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.24f, 0.26f);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Listener_pause_freezes_every_source_and_resumes_each_where_it_was()
    {
        // The sources start half a second apart, so resuming both at one shared position would
        // show.
        var a = Source(Dc(3f), "a");
        var b = Source(Dc(3f), "b");
        a.Play();
        w.Seconds(0.5f);
        b.Play();
        w.Seconds(0.5f);
        AudioListener.pause = true;
        w.Seconds(1f);
        Assert.InRange(a.time, 0.99f, 1.01f);
        Assert.InRange(b.time, 0.49f, 0.51f);
        // Silence is asked for from the first sample, so any fade out must be over after the
        // paused second.
        Assert.True(w.rt.audio.Mix(256).ToArray().All(v => v == 0f));
        AudioListener.pause = false;
        w.Seconds(0.5f);
        Assert.InRange(a.time, 1.49f, 1.51f);
        Assert.InRange(b.time, 0.99f, 1.01f);
    }

    [Fact]
    public void One_shots_overlap_leave_the_volume_alone_and_end_with_stop()
    {
        // With no clip of its own, the source counts as playing through its one-shots alone.
        var s = Source();
        s.volume = 0.5f;
        s.PlayOneShot(Dc(1f), 1f);
        s.PlayOneShot(Dc(1f), 0.5f);
        Assert.Equal(0.5f, s.volume);
        Assert.True(s.isPlaying);
        var mix = w.rt.audio.Mix(16);
        Assert.Equal(0.75f, mix[0], 5); // 0.5 x (1 + 0.5)
        s.Stop();
        Assert.False(s.isPlaying);
        w.Frames(2);
        Assert.True(w.rt.audio.Mix(64).ToArray().All(v => v == 0f));
    }

    [Fact]
    public void Silent_and_rendered_playback_keep_the_same_position()
    {
        // the headless backend only moves positions on; mixing for a device must land on the same frame
        var s = Source(Dc(0.37f, 0.3f, 44100)); // another rate, so the reader steps in fractions
        s.loop = true;
        s.Play();
        // Both ways cover 50 x 750 = 37500 output frames, about 0.78 s, so the 0.37 s clip wraps
        // twice and ends some 0.04 s in. A difference in stepping or wrapping would show in the
        // sample position.
        for (int i = 0; i < 50; i++) w.rt.audio.Mix(750);
        int rendered = s.timeSamples;
        s.Play(); // from the start again
        for (int i = 0; i < 50; i++) w.rt.audio.Tick(1f / 64f); // 750 frames each
        Assert.Equal(rendered, s.timeSamples);
        // Guards against both ways agreeing only because neither moved.
        Assert.NotEqual(0, rendered);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_and_resume_fade_instead_of_cutting(bool listener)
    {
        var s = Source(Dc(2f, 0.5f));
        s.Play();
        var heard = new List<float>();
        // Keeps the left channel of successive blocks in one list, so that the check for jumps
        // also spans the block borders where pausing and resuming happen.
        void Mix(int frames) { var m = w.rt.audio.Mix(frames); for (int f = 0; f < frames; f++) heard.Add(m[2 * f]); }
        Mix(480);
        if (listener) AudioListener.pause = true; else s.Pause();
        Mix(480);
        Assert.Equal(0f, heard[^1]);
        if (listener) AudioListener.pause = false; else s.UnPause();
        Mix(480);
        Assert.Equal(0.5f, heard[^1], 5);
        // A cut would jump by 0.5 in one frame; with steps under 0.01 the change needs more than
        // 50 frames, yet it must finish within the 480 mixed. The first frame has no predecessor,
        // so the start of play is not judged.
        for (int f = 1; f < heard.Count; f++)
            Assert.True(Math.Abs(heard[f] - heard[f - 1]) < 0.01f, $"jump at frame {f}");
    }

    /// <summary>
    /// Between the distances the gain is (max - distance) / (max - min): at 6 it is (11 - 6) / 10 =
    /// 0.5, and the clip's level of 0.5 makes that 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]   // inside the minimum distance
    [InlineData(6f, 0.25f)]    // halfway between 1 and 11
    [InlineData(11f, 0f)]      // at the maximum distance
    [InlineData(30f, 0f)]
    public void Positional_sources_fall_off_linearly_from_the_listener(float distance, float expected)
    {
        var ear = new Node("cam");
        ear.AddComponent<AudioListener>();
        var s = Source(Dc(1f, 0.5f));
        s.spatialBlend = 1f;
        s.minDistance = 1f;
        s.maxDistance = 11f;
        s.node.position = new Vector3(0, 0, distance); // straight ahead: no pan
        s.Play();
        var mix = w.rt.audio.Mix(8);
        Assert.Equal(expected, mix[0], 4);
        Assert.Equal(expected, mix[1], 4);
    }

    [Fact]
    public void Without_a_listener_positional_sources_are_not_attenuated()
    {
        var s = Source(Dc(1f, 0.5f));
        s.spatialBlend = 1f;
        s.maxDistance = 5f;
        // Far beyond the maximum distance and off to one side, so either falloff or panning would
        // change the sample.
        s.node.position = new Vector3(100, 0, 0);
        s.Play();
        Assert.Equal(0.5f, w.rt.audio.Mix(8)[0], 5);
    }

    [Fact]
    public void Reverb_adds_a_tail_and_dry_level_sets_the_direct_sound()
    {
        var s = Source(Dc(0.05f, 0.5f));
        var reverb = s.node.AddComponent<AudioReverbFilter>();
        reverb.reverbPreset = AudioReverbPreset.User;
        reverb.dryLevel = -10000f;
        s.Play();
        var during = w.rt.audio.Mix(2400).ToArray(); // the clip's whole length
        // Forty samples are 20 stereo frames, early enough that no reverb has arrived yet;
        // anything heard here would be the direct sound.
        Assert.True(during.Take(40).All(v => v == 0f), "no direct sound at -10000 mB");
        var tail = w.rt.audio.Mix(24000).ToArray();
        // The source has ended with its clip while the reverb still sounds, so the tail must not
        // depend on isPlaying.
        Assert.False(s.isPlaying);
        Assert.Contains(tail, v => Math.Abs(v) > 1e-3f);

        reverb.reverbPreset = AudioReverbPreset.Off;
        s.Play();
        Assert.Equal(0.5f, w.rt.audio.Mix(8)[0], 5);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_deactivation_stops_it()
    {
        var s = Source(Dc(1f));
        s.Play();
        s.node.SetActive(false);
        Assert.False(s.isPlaying);
        // Play on an inactive node is refused with a warning, not an exception.
        s.Play();
        Assert.False(s.isPlaying);
        Assert.True(Log.Contains("Can not play a disabled audio source", LogLevel.Warning));
    }

    [Fact]
    public void Without_a_device_the_engine_is_silent_and_says_so_once()
    {
        // Emptied first so that the count below holds only the warnings of the engine made here.
        Log.Clear();
        using var engine = new AudioEngine(headless: false);
        if (engine.hasDevice) return; // a machine with a sound card: nothing to check here
        Assert.Equal(1, Log.Entries.Count(e => e.level == LogLevel.Warning));
        Assert.True(Log.Contains("no sound device", LogLevel.Warning));
        // Ticking without a device must simply not throw.
        engine.Tick(0.1f);
    }

    [Fact]
    public void Clip_rejects_bad_shapes_and_cleans_bad_samples()
    {
        // Neither array divides into whole frames: 3 values for 2 channels, 4 values for 3.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 2, 48000));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[4], 3, 48000));
        var c = AudioClip.Create("x", new[] { float.NaN, 0.5f, float.PositiveInfinity, 0.25f }, 2, 48000);
        // Samples are counted per channel: 4 values in 2 channels make 2.
        Assert.Equal(2, c.samples);
        var back = new float[4];
        c.GetData(back, 0);
        Assert.Equal(new[] { 0f, 0.5f, 0f, 0.25f }, back);
    }

    [Fact]
    public void A_16_bit_clip_keeps_its_sound_and_cleans_bad_samples()
    {
        var samples = new[] { float.NaN, 0.5f, 2f, -0.25f, -3f, 0.123f };
        var c = AudioClip.Create16("x", (float[])samples.Clone(), 2, 48000);
        Assert.Equal(3, c.samples);
        var back = new float[6];
        Assert.True(c.GetData(back, 0));
        float[] expected = { 0f, 0.5f, 1f, -0.25f, -1f, 0.123f }; // bad ones silent, loud ones at full scale
        // Four decimals leave room for 16-bit rounding, whose step is about 0.00003.
        for (int i = 0; i < back.Length; i++) Assert.Equal(expected[i], back[i], 4);

        // Played, it mixes as the same sound in floats would.
        var d = new float[AudioEngine.OutputRate];
        for (int i = 0; i < d.Length; i++) d[i] = 0.6f * MathF.Sin(i * 0.01f);
        var s = Source(AudioClip.Create16("sine", d, 1, AudioEngine.OutputRate));
        s.Play();
        var mix = w.rt.audio.Mix(4800);
        for (int f = 10; f < 4800; f += 97) Assert.Equal(d[f], mix[2 * f], 3);
    }
}
