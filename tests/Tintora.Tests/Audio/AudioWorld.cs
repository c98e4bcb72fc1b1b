/*
 * Builds a small world in a fixed order: the saved sound switches first, then the camera, then the
 * audio on its own node, and last the audio's start, unless `start` is false. Tests then read
 * mixer levels through Db or raw samples through Mix, and dispose the world at the end.
 */
using System.Numerics;
using Tintora.Engine;

namespace Tintora.Tests.Audio;

/// <summary>A headless world with the saved switches, a main camera and the game's audio built and started.</summary>
public sealed class AudioWorld : IDisposable
{
    public readonly TestWorld w;
    public readonly AudioManager am;
    public readonly Camera cam;

    public AudioWorld(bool musicOn = true, bool sfxOn = true, string catalogue = null, bool start = true)
    {
        w = new TestWorld();
        var save = new Node("GameDataManager").AddComponent<GameDataManager>();
        save.data = new GameData { musicOn = musicOn, sfxOn = sfxOn };
        var camNode = new Node("Main Camera") { tag = "MainCamera" };
        camNode.position = new Vector3(0, 0, -10);
        cam = camNode.AddComponent<Camera>();
        new Node("CameraManager").AddComponent<CameraManager>().mainCam = cam;
        am = AudioSetup.Build(new Node("Game"), camNode, catalogue);
        if (start) am.OnStart();
    }

    public AudioSource music => am.musicBGAudio;
    public AudioSource sfx => am.sfx2DAudio;
    public SFX3DController pool => am.sfx3DController ?? SFX3DController.instance;

    public float Db(string parameter)
    {
        // The returned flag is ignored, so a misspelt parameter shows only as whatever number is
        // left in db.
        am.audioMixer.GetFloat(parameter, out float db);
        return db;
    }

    /// <summary>The next frames of the software mix (interleaved stereo).</summary>
    public float[] Mix(int frames = 2400) => w.rt.audio.Mix(frames).ToArray();

    public void Dispose()
    {
        // The time scale is static and would otherwise carry over into the next test.
        Time.timeScale = 1f;
        w.Dispose();
    }
}
