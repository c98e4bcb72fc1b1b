/*
 * Numbers the daily mission kinds; each value indexes DailyMissionManager's target and gold
 * tables.
 */
#nullable enable
namespace Tintora;

public enum DailyMissionType
{
    KillEnemy = 0,
    KillBoss = 1,
    PassLevel = 2,
    DestroyGas = 3,
    OnlineTime = 4,
    Headshot = 5,
}
