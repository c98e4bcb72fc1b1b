#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Builds the game's audio: the mixer (Master with MusicBG, SFX2D and SFX3D under it, each level exposed
/// as "&lt;name&gt;Volume"), the audio manager with its music and 2D sources, the clip catalogue, the reverb
/// and dry-level controller on the music, and the positional pool with a few ready players and a template.
/// </summary>
public static class AudioSetup
{
    /// <summary>Positional players made up front; the pool grows past this when needed.</summary>
    public const int PlayerCount = 4;
    /// <summary>Hearing range of a positional player until a sound sets its own.</summary>
    public const float DefaultRange = 20f;

    /// <summary>
    /// Creates the audio nodes under <paramref name="parent"/> and returns the manager (its OnStart is
    /// left to the game's start-up). When <paramref name="listenerNode"/> is given (the main camera's node)
    /// it gets the audio listener that positional sounds are heard from.
    /// </summary>
    public static AudioManager Build(Node parent, Node? listenerNode = null, string? cataloguePath = null)
    {
        var mixer = new AudioMixer("GameAudio");
        mixer.ExposeVolume(AudioManager.MasterVolume, mixer.master);
        var music = Group(mixer, AudioType.MusicBG);
        var sfx2D = Group(mixer, AudioType.SFX2D);
        var sfx3D = Group(mixer, AudioType.SFX3D);

        var root = new Node("AudioManager", parent);

        var musicNode = new Node("MusicBG", root);
        var musicSource = Source(musicNode, music);
        musicSource.loop = true;
        var reverb = musicNode.AddComponent<AudioReverbFilter>();
        reverb.reverbPreset = AudioReverbPreset.User;
        reverb.decayTime = 1.8f;
        reverb.dryLevel = 0f;
        var musicController = musicNode.AddComponent<MusicBGController>();
        musicController.OnStart();

        var sfxNode = new Node("SFX2D", root);
        var sfxSource = Source(sfxNode, sfx2D);

        var poolNode = new Node("SFX3D", root);
        var pool = poolNode.AddComponent<SFX3DController>();
        var players = new Node("Players", poolNode);
        pool.sfx3DAudiosParent = players;
        var template = Node.CreateInactive("SFX3DAudio", poolNode);
        pool.sfx3DAudioPrf = MakePlayer(template, sfx3D);
        for (int i = 0; i < PlayerCount; i++) MakePlayer(Node.CreateInactive($"SFX3DAudio{i}", players), sfx3D);

        var manager = root.AddComponent<AudioManager>();
        manager.audioMixer = mixer;
        manager.musicBGAudio = musicSource;
        manager.sfx2DAudio = sfxSource;
        manager.audioFilesData = AudioFileData.Load(cataloguePath);

        if (listenerNode != null && listenerNode.GetComponent<AudioListener>() == null)
            listenerNode.AddComponent<AudioListener>();
        return manager;
    }

    /// <summary>
    /// Starts making every clip on the thread pool, so that <see cref="Build"/> later finds them ready;
    /// the loading scene can call this while its progress bar shows.
    /// </summary>
    public static Task PrepareClipsInBackground() => Task.Run(() => SynthClips.Prepare(SynthClips.ids));

    static AudioMixerGroup Group(AudioMixer mixer, AudioType type)
    {
        var g = mixer.AddGroup(type.ToString());
        mixer.ExposeVolume(AudioManager.VolumeParameter(type), g);
        return g;
    }

    /// <summary>A source on a channel's group that stays quiet until the game plays something on it.</summary>
    static AudioSource Source(Node n, AudioMixerGroup group)
    {
        var source = n.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = group;
        return source;
    }

    static SFX3DAudio MakePlayer(Node n, AudioMixerGroup group)
    {
        var source = Source(n, group);
        source.spatialBlend = 1f;
        source.minDistance = 1f;
        source.maxDistance = DefaultRange;
        return n.AddComponent<SFX3DAudio>();
    }
}
