using Xunit;

namespace Tintora.Tests;

/// <summary>
/// Tests that open the native window: raylib keeps one window and one GL context per process, so they run one at a
/// time, but beside the headless tests (which never draw). What also needs the console, the environment or a full
/// start's hooks is in <see cref="SerialTests"/> instead.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowTests
{
    public const string Name = "the one window";
}
