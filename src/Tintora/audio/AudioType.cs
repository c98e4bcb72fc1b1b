#nullable enable
namespace Tintora;

/// <summary>Which channel plays a clip. The names also make the mixer parameter names ("SFX2DVolume").</summary>
public enum AudioType
{
    MusicBG = 0,
    SFX2D = 1,
    SFX3D = 2,
}
