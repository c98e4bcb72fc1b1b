#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>One entry of the clip catalogue.</summary>
[Serializable]
public sealed class AudioFile
{
    public AudioName audioName;
    public AudioType audioType;
    /// <summary>May be empty: playing the entry then only logs a warning.</summary>
    public AudioClip? audioClip;

    public override string ToString() => $"{audioName} ({audioType}): {audioClip?.name ?? "no clip"}";
}
