using System.Diagnostics;
using System.Globalization;
using Tintora;
using Tintora.Engine;
using Tintora.Tools;

// Renders the game's synthesized clips to WAV files, or plays one through the sound device,
// so the sounds can be listened to and measured outside the game.
//   render [DIR]                      every catalogue clip as DIR/<AudioName>.wav (default: audio-out)
//   play NAME [seconds] [volume] [dB] one catalogue sound (or "tone": 1 kHz at full scale) through a source
//                                     at the volume, in a group at dB, looped, on the sound device
//   game [seconds]                    the game's audio as built for the game scene, music on, with a click,
//                                     a pop-up and the win jingle, and the music dip at 1 s
//   analyze FILE [OUT.wav]            levels of a raw 48 kHz float stereo capture, leaving out the frames of
//                                     exact silence a device that runs faster than real time pads with;
//                                     the frames with sound are also written to OUT.wav when given
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: AudioRender render [DIR] | play NAME [seconds] [volume] [groupDb] | game [seconds] | analyze FILE [OUT.wav]");
    return 0;
}
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
Log.echo = true;

if (args[0] == "render")
{
    string dir = args.Length > 1 ? args[1] : "audio-out";
    Directory.CreateDirectory(dir);
    var sw = Stopwatch.StartNew();
    var data = AudioFileData.Load();
    Console.WriteLine($"catalogue of {data.audioFiles.Count} entries synthesized in {sw.ElapsedMilliseconds} ms");
    Console.WriteLine($"{"sound",-26} {"clip",-22} {"type",-8} {"sec",6} {"ch",3} {"peak",6} {"rms dB",7}");
    foreach (var f in data.audioFiles)
    {
        var c = f.audioClip;
        if (c == null) { Console.WriteLine($"{f.audioName,-26} (no clip)"); continue; }
        var buf = new float[c.samples * c.channels];
        c.GetData(buf, 0);
        double sum = 0; float peak = 0;
        foreach (var s in buf) { sum += s * s; peak = MathF.Max(peak, MathF.Abs(s)); }
        double rmsDb = 10 * Math.Log10(sum / buf.Length + 1e-20);
        WavWriter.Write(Path.Combine(dir, f.audioName + ".wav"), buf, c.channels, c.frequency);
        Console.WriteLine($"{f.audioName,-26} {c.name,-22} {f.audioType,-8} {c.length,6:0.00} {c.channels,3} {peak,6:0.000} {rmsDb,7:0.0}");
    }
    return 0;
}

if (args[0] == "play" && args.Length > 1)
{
    bool tone = args[1] == "tone";
    AudioName name = default;
    if (!tone && !Enum.TryParse(args[1], out name)) { Console.Error.WriteLine($"unknown sound {args[1]}"); return 2; }
    float seconds = args.Length > 2 ? float.Parse(args[2]) : 3f;
    float volume = args.Length > 3 ? float.Parse(args[3]) : 1f;
    float groupDb = args.Length > 4 ? float.Parse(args[4]) : 0f;
    AudioClip clip;
    if (tone)
    {
        var t = new float[48000]; // 1000 whole cycles, so the loop is seamless
        for (int i = 0; i < t.Length; i++) t[i] = MathF.Sin(2 * MathF.PI * 1000f * i / 48000f);
        clip = AudioClip.Create("tone", t, 1, 48000);
    }
    else clip = AudioFileData.Load().GetAudioFile(name)?.audioClip;
    if (clip == null) { Console.Error.WriteLine($"no clip for {name}"); return 2; }
    using var rt = DeviceRuntime();
    var mixer = new AudioMixer("Tool");
    var group = mixer.AddGroup("Out");
    mixer.ExposeVolume("OutVolume", group);
    mixer.SetFloat("OutVolume", groupDb);
    var src = new Node("Source").AddComponent<AudioSource>();
    src.playOnAwake = false;
    src.outputAudioMixerGroup = group;
    src.volume = volume;
    src.clip = clip;
    src.loop = true;
    src.Play();
    Console.WriteLine($"device: {(rt.audio.hasDevice ? "yes" : "no")}; playing {clip.name} ({clip.length:0.00} s, looped) for {seconds} s at volume {volume}, group {groupDb} dB");
    RunFor(rt, seconds);
    var (played, dropped, underrun) = rt.audio.deviceCounters;
    Console.WriteLine($"source time {src.time:0.000} s; device frames played {played}, dropped {dropped}, silent {underrun}");
    return 0;
}

if (args[0] == "game")
{
    float seconds = args.Length > 1 ? float.Parse(args[1]) : 3f;
    using var rt = DeviceRuntime();
    var save = new Node("GameDataManager").AddComponent<GameDataManager>();
    save.data = new GameData { musicOn = true, sfxOn = true };
    var am = AudioSetup.Build(new Node("Game"));
    am.OnStart();
    (float at, Action what)[] script =
    {
        (0.3f, () => AudioManager.PlayHandle(AudioName.ButtonClick, 1f)),
        (0.6f, () => AudioManager.PlayHandle(AudioName.Popup, 1f)),
        (1.0f, () => am.ChangePlayingVolume(true)),
        (1.2f, () => AudioManager.PlayHandle(AudioName.WinGame, 0.8f)),
    };
    int next = 0;
    RunFor(rt, seconds, now => { while (next < script.Length && script[next].at <= now) script[next++].what(); });
    am.audioMixer.GetFloat("MusicBGVolume", out float musicDb);
    var (played, dropped, underrun) = rt.audio.deviceCounters;
    Console.WriteLine($"device: {(rt.audio.hasDevice ? "yes" : "no")}; music at {am.musicBGAudio.time:0.000} s, its group at {musicDb:0.00} dB; device frames played {played}, dropped {dropped}, silent {underrun}");
    return 0;
}

if (args[0] == "analyze" && args.Length > 1)
{
    using var fs = File.OpenRead(args[1]);
    var frame = new byte[8];
    long total = 0, kept = 0, crossings = 0;
    double sumL = 0, sumR = 0;
    float peak = 0, prevL = 0, maxJump = 0;
    bool have = false;
    var keptFrames = args.Length > 2 ? new List<float>() : null;
    while (fs.Read(frame, 0, 8) == 8)
    {
        total++;
        float l = BitConverter.ToSingle(frame, 0), r = BitConverter.ToSingle(frame, 4);
        if (l == 0f && r == 0f) continue;
        kept++;
        keptFrames?.Add(l); keptFrames?.Add(r);
        sumL += l * l; sumR += r * r;
        peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        if (have)
        {
            if ((prevL < 0) != (l < 0)) crossings++;
            maxJump = MathF.Max(maxJump, MathF.Abs(l - prevL));
        }
        prevL = l; have = true;
    }
    if (kept == 0) { Console.WriteLine($"{total} frames, all silent"); return 0; }
    double rmsL = Math.Sqrt(sumL / kept), rmsR = Math.Sqrt(sumR / kept);
    Console.WriteLine($"{total} frames captured, {kept} with sound ({kept / 48000.0:0.000} s)");
    Console.WriteLine($"peak {peak:0.000000} ({20 * Math.Log10(peak):0.00} dBFS); rms L {rmsL:0.000000} ({20 * Math.Log10(rmsL):0.00} dBFS), R {rmsR:0.000000}");
    if (keptFrames != null) WavWriter.Write(args[2], keptFrames.ToArray(), 2, 48000);
    Console.WriteLine($"zero-crossing frequency {crossings / 2.0 / (kept / 48000.0):0.0} Hz; largest step between frames {maxJump:0.0000}");
    return 0;
}

Console.Error.WriteLine("usage: AudioRender render [DIR] | play NAME [seconds] [volume] [groupDb] | game [seconds] | analyze FILE [OUT.wav]");
return 2;

// a runtime with the sound device, over a data folder of its own
static Runtime DeviceRuntime() =>
    new(new RuntimeOptions { headless = false, dataDir = Path.Combine(Path.GetTempPath(), "tintora-audio-render") });

// runs frames in real time for the given seconds; beforeFrame sees the seconds gone so far
static void RunFor(Runtime rt, float seconds, Action<double> beforeFrame = null)
{
    var sw = Stopwatch.StartNew();
    double last = 0;
    while (sw.Elapsed.TotalSeconds < seconds)
    {
        Thread.Sleep(15);
        double now = sw.Elapsed.TotalSeconds;
        beforeFrame?.Invoke(now);
        rt.Frame((float)(now - last));
        rt.EndFrame();
        last = now;
    }
}
