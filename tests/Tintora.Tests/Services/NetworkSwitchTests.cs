using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Tintora.Tests.UI;
using Xunit;

namespace Tintora.Tests.Services;

/// <summary>The settings switch that keeps the game off the network: it acts at once and holds at the next start.</summary>
public class NetworkSwitchTests
{
    [Fact]
    public void SwitchedOffTheProbeAndTheClockStayOffTheNetworkNowAndAtTheNextStart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-net-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GameWorld(dataDir: dir, returningPlayer: true))
            {
                var settings = UIFixture.Setting();
                settings.ActivePanel();
                Assert.True(settings.networkOption.value);
                settings.networkOption.OnToggleClk();
                g.w.Frames(2);
                Assert.False(NetworkChecks.playerAllows);
                Assert.IsType<OfflineNetworkState>(CheckNetwork.instance.networkState);
                Assert.IsType<OfflineWebRequester>(CheckInternetTime.instance.requester);
                Assert.False(CheckNetwork.haveInternet);
            }
            Assert.Contains(NetworkChecks.PrefKey, File.ReadAllText(Path.Combine(dir, "prefs.json")));

            // A run that may go online builds its probe and clock offline, and the switch shows off.
            using (var g = new GameWorld(dataDir: dir, network: true))
            {
                Assert.True(NetworkChecks.runAllows);
                Assert.IsType<OfflineNetworkState>(CheckNetwork.instance.networkState);
                Assert.IsType<OfflineWebRequester>(CheckInternetTime.instance.requester);
                var settings = UIFixture.Setting();
                settings.ActivePanel();
                Assert.False(settings.networkOption.value);
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
