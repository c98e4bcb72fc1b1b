#nullable enable
namespace Tintora;

/// <summary>The device's clock. Tests move it; the game only reads it.</summary>
public static class DeviceClock
{
    // A moved clock belongs to the run that moved it.
    sealed class RunState
    {
        public Func<DateTime> localNow = () => DateTime.Now;
        public Func<DateTime> utcNow = () => DateTime.UtcNow;
    }

    static RunState run => Engine.Registry.State<RunState>();
    static RunState read => Engine.Registry.Read<RunState>();

    public static Func<DateTime> localNow { get => read.localNow; set => run.localNow = value; }
    public static Func<DateTime> utcNow { get => read.utcNow; set => run.utcNow = value; }

    public static DateTime Now => localNow();
    public static DateTime UtcNow => utcNow();
}
