/*
 * Runs the whole game in a real window for a fixed number of frames, takes a screenshot and looks
 * for the gold advert mark in the banner strip at the bottom. The same run with banners switched
 * off is the control: the mark must be missing and the network must report no banner on screen.
 */
using Raylib_cs;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Services;

/// <summary>The banner in a real window (under a virtual display), checked by its pixels.</summary>
[Xunit.Collection(WindowTests.Name)]
public class AdWindowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBannerStripWithItsAdMarkDrawsAtTheBottomOfTheWindow(bool showBanner)
    {
        if (!WindowHost.HasDisplay())
            Assert.Fail("window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\" (./test.sh does this)");
        using var g = new GameWorld();
        var ads = AdsManager.instance;
        // Try the banner just after its load (1.5 s) instead of after five seconds; without the attempt no banner may show.
        ads.bannerAdWaitTimeCooldown = 1.6f;
        ads.showBanner = showBanner;
        string path = Path.Combine(Path.GetTempPath(), "tintora-banner-" + Guid.NewGuid().ToString("N") + ".png");
        Assert.Equal(0, new WindowHost().Run(g.rt, new HostOptions { frames = 125, screenshot = path }));
        var img = Raylib.LoadImage(path);
        try
        {
            // The loop below reads four bytes per pixel, so the image has to be in this format
            // before its bytes are copied.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new byte[img.Width * img.Height * 4];
            unsafe { new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px); }
            var gold = Theme.Gold;
            // Scales the banner height from canvas units to screenshot pixels, so the scan follows
            // the size of the captured image.
            int strip = (int)(img.Height * Theme.BannerHeight / Canvas.referenceResolution.Y);
            int badge = 0;
            for (int y = img.Height - strip; y < img.Height; y++)
                for (int x = 0; x < img.Width / 5; x++)
                {
                    int i = (y * img.Width + x) * 4;
                    if (MathF.Abs(px[i] / 255f - gold.r) < 0.06f && MathF.Abs(px[i + 1] / 255f - gold.g) < 0.06f && MathF.Abs(px[i + 2] / 255f - gold.b) < 0.06f) badge++;
                }
            // The mark counts as drawn when over a twentieth of the scanned area is gold. With a
            // strip of 100 and a width of 500 that is more than 500 of 10,000 pixels, so a few
            // stray matches do not pass.
            Assert.Equal(showBanner, badge > strip * img.Width / 5 / 20);
            Assert.Equal(showBanner, SimulatedAdNetwork.instance.isNetworkBannerOnScreen);
        }
        finally { Raylib.UnloadImage(img); File.Delete(path); }
    }
}
