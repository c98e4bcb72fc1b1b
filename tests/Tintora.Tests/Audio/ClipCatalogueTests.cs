/*
 * Checks the sound catalogue from both ends: the shipped one must give a usable clip for every
 * name but Default, and a damaged one must load as far as it can without throwing. The first test
 * reads raw samples to judge loudness, range and the music's loop point. Both clear the shared log
 * before loading, because they then search it for catalogue errors.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Audio;

public sealed class ClipCatalogueTests
{
    [Fact]
    public void Every_sound_has_a_clean_audible_clip_and_the_music_loops_without_a_jump()
    {
        Log.Clear();
        var data = AudioFileData.Load();
        Assert.False(Log.Contains("audio catalogue", LogLevel.Error));
        foreach (AudioName name in Enum.GetValues<AudioName>())
        {
            var file = data.GetAudioFile(name);
            if (name == AudioName.Default) { Assert.Null(file); continue; }
            Assert.True(file?.audioClip != null, $"{name} has no clip");
            // The music loops; the hand's sounds (hum, toks, plip) are placed in the scene; the rest are 2D effects.
            var hand = new[] { AudioName.Magnetic, AudioName.BeadUp, AudioName.BeadUp1, AudioName.BeadUp2 };
            Assert.Equal(name == AudioName.Background ? AudioType.MusicBG : hand.Contains(name) ? AudioType.SFX3D : AudioType.SFX2D, file.audioType);
            var c = file.audioClip;
            // Samples are interleaved, so the buffer needs frames times channels; frame f of
            // channel k sits at f * channels + k.
            var s = new float[c.samples * c.channels];
            c.GetData(s, 0);
            float peak = s.Max(MathF.Abs);
            Assert.True(peak > 0.1f, $"{name} is (nearly) silent: peak {peak}");
            Assert.True(peak <= 1f, $"{name} goes outside [-1, 1]: {peak}");
            Assert.True(s.All(float.IsFinite), $"{name} has a bad sample");
        }

        var music = data.GetAudioFile(AudioName.Background).audioClip;
        Assert.True(music.length >= 30f, $"music is only {music.length} s");
        var m = new float[music.samples * music.channels];
        music.GetData(m, 0);
        int ch = music.channels, n = music.samples;
        for (int k = 0; k < ch; k++)
        {
            // the join from the last frame to the first is no bigger a step than the music takes anyway
            float largest = 0f;
            // Each channel is measured alone, since neighbouring values in the buffer belong to
            // different channels.
            for (int f = 1; f < n; f++) largest = MathF.Max(largest, MathF.Abs(m[f * ch + k] - m[(f - 1) * ch + k]));
            float join = MathF.Abs(m[k] - m[(n - 1) * ch + k]);
            // Both limits must hold. With a largest step of 0.03 the join may be 0.015; with 0.1
            // half would be 0.05, so the fixed 0.02 decides.
            Assert.True(join <= largest * 0.5f && join < 0.02f, $"channel {k}: join step {join}, largest step {largest}");
        }
    }

    [Fact]
    public void A_broken_catalogue_gives_an_empty_list_and_an_error_line()
    {
        string path = Path.Combine(Path.GetTempPath(), "tintora-bad-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{ not json");
        try
        {
            Log.Clear();
            Assert.Empty(AudioFileData.Load(path).audioFiles);
            Assert.True(Log.Contains("audio catalogue not read", LogLevel.Error));
            // The two entries fail differently: an unknown name drops the entry, while a known
            // name with an unknown clip stays in the list with a null clip.
            File.WriteAllText(path, """[ { "audioName": "NoSuchSound", "audioType": "SFX2D" }, { "audioName": "Gold", "audioType": "SFX2D", "clip": "nothing" } ]""");
            var d = AudioFileData.Load(path);
            Assert.Single(d.audioFiles);
            Assert.Null(d.audioFiles[0].audioClip);
        }
        finally { File.Delete(path); }
    }
}
