#nullable enable
namespace Tintora;

/// <summary>The game's sounds. The numbers are stored in the clip catalogue, so they never change.</summary>
public enum AudioName
{
    Default = 0,
    Background = 1,
    Popup = 2,
    ButtonClick = 3,
    FireworkExplosion = 4,
    FireworkExplosion1 = 5,
    FireworkExplosion2 = 6,
    FireworkFire = 7,
    FireworkFire1 = 8,
    FireworkFire2 = 9,
    WinGame = 10,
    LoseGame = 11,
    Gold = 12,
    UnlockItem_DailyMission = 13,
    UnlockItem_DailyMission1 = 14,
    UnlockItem_NewSkin = 15,
    PageFirework = 16,
    OpenGame = 17,
    StartPlay = 18,
    Magnetic = 19,
    BeadUp = 20,
    BeadUp1 = 21,
    BeadUp2 = 22,
}
