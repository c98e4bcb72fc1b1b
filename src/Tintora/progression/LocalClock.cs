#nullable enable
namespace Tintora;

/// <summary>The device's local clock. Tests set <see cref="source"/> to move time without waiting.</summary>
public static class LocalClock
{
    // A moved clock belongs to the run that moved it.
    sealed class RunState { public Func<DateTime>? source; }

    public static Func<DateTime>? source { get => Engine.Registry.Read<RunState>().source; set => Engine.Registry.State<RunState>().source = value; }

    public static DateTime Now => source is { } s ? s() : DateTime.Now;
}
