namespace Tintora;

/// <summary>The device's local clock. Tests set <see cref="source"/> to move time without waiting.</summary>
public static class LocalClock
{
    public static Func<DateTime> source;

    public static DateTime Now => source != null ? source() : DateTime.Now;
}
