namespace Tintora;

/// <summary>The device's clock. Tests move it; the game only reads it.</summary>
public static class DeviceClock
{
    public static Func<DateTime> localNow = () => DateTime.Now;
    public static Func<DateTime> utcNow = () => DateTime.UtcNow;

    public static DateTime Now => localNow();
    public static DateTime UtcNow => utcNow();

    public static void Reset()
    {
        localNow = () => DateTime.Now;
        utcNow = () => DateTime.UtcNow;
    }
}
