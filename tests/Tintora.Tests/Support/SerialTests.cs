using Xunit;

namespace Tintora.Tests;

/// <summary>
/// Tests that use what the process has only once run here, one at a time and apart from the rest (after the
/// others, which run side by side, one test class to a thread): the console, the environment, and the crash hook
/// and log file a full start installs (a full start opens the window as well). Tests that only need the window are
/// in <see cref="WindowTests"/>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialTests
{
    public const string Name = "window and process-wide";
}
