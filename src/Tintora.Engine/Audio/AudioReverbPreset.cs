#nullable enable
namespace Tintora.Engine;

/// <summary>Reverb settings: a few rooms, or <see cref="User"/> to set the filter's values one by one.</summary>
public enum AudioReverbPreset
{
    Off,
    Generic,
    Room,
    Hall,
    Cave,
    User,
}
