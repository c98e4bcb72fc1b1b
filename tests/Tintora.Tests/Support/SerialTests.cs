using Xunit;

namespace Tintora.Tests;

/// <summary>
/// Tests that use what the process has only once run here, one at a time and apart from the rest: the native
/// window and GL (one per process), the console, the environment, and the crash hook and log file a full start installs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialTests
{
    public const string Name = "window and process-wide";
}
