/*
 * Plays a level in a real window for 150 frames and judges the saved picture by counting pixels of
 * certain hues. GameWorld starts as a new player, who goes straight into play, so the test never
 * has to start the level itself. Colours are compared in hue, saturation and value, because the
 * scene's lighting makes exact RGB values useless.
 */
using Raylib_cs;
using Tintora;
using Tintora.Engine;
using Xunit;
using Color = Tintora.Engine.Color;

namespace Tintora.Tests.Gameplay;

/// <summary>The game scene in a real window (under a virtual display), checked by its pixels.</summary>
[Xunit.Collection(WindowTests.Name)]
public class GameWindowTests
{
    [Fact]
    public void AFrameMidLevelShowsTheTrayTheTanksInTheirColoursAndTheBeans()
    {
        if (!WindowHost.HasDisplay())
            Assert.Fail("window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\" (./test.sh does this)");
        var level = Levels.Simple(new[] { 0, 1, 2, 3 }, perColour: 8);
        using var g = new GameWorld(new List<LevelDefinition> { level });
        string path = Path.Combine(Path.GetTempPath(), "tintora-game-" + Guid.NewGuid().ToString("N") + ".png");
        // The frames have to be enough for the magnet to fly in and for beans to appear; a slower
        // opening would need more.
        int code = new WindowHost().Run(g.rt, new HostOptions { frames = 150, screenshot = path });
        Assert.Equal(0, code);
        var img = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new byte[img.Width * img.Height * 4];
            unsafe { new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px); }
            // Lighting brightens and darkens a colour but keeps its hue.
            static (float h, float s, float v) Hsv(float r, float g, float b)
            {
                float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
                // Hue in degrees from 0 up to 360. The + 6 and % 6 keep reds that lean to blue
                // positive: (1, 0, 0.5) gives -0.5 + 6 = 5.5, so 330. A grey has d = 0 and takes
                // hue 0, which avoids a division by zero.
                float h = d == 0 ? 0 : max == r ? 60 * (((g - b) / d + 6) % 6) : max == g ? 60 * ((b - r) / d + 2) : 60 * ((r - g) / d + 4);
                return (h, max == 0 ? 0 : d / max, max);
            }
            int SameHue(Color c)
            {
                var want = Hsv(c.r, c.g, c.b);
                int n = 0;
                for (int i = 0; i < px.Length; i += 4)
                {
                    var got = Hsv(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f);
                    // Hue is a circle, so the shorter way round counts: 356 and 4 differ by 352
                    // one way and 8 the other, which is a match.
                    float dh = MathF.Abs(got.h - want.h); dh = MathF.Min(dh, 360 - dh);
                    // Pale and dark pixels are left out, since their hue says little; a grey would
                    // otherwise count as red.
                    if (dh < 10 && got.s > 0.5f && got.v > 0.3f) n++;
                }
                return n;
            }
            // The limits are shares of the picture and so hold for any window size: a quarter of a
            // percent for each colour, an eighth for the pale tray.
            int total = img.Width * img.Height;
            // Every colour of the level shows (tank rims, badges and beans), and the pale tray fills a good part of the frame.
            foreach (int id in new[] { 0, 1, 2, 3 })
                Assert.True(SameHue(Palette.Colours[id]) > total / 400, $"colour {Palette.Names[id]} barely shows");
            int pale = 0;
            for (int i = 0; i < px.Length; i += 4) { var p = Hsv(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f); if (p.s < 0.1f && p.v > 0.85f) pale++; }
            Assert.True(pale > total / 8, "the tray is missing");
            // Read from the scene, not the picture; the world is still alive after the window has
            // closed.
            Assert.True(g.magnet.IsActive(), "the magnet should have flown in by now");
        }
        finally { Raylib.UnloadImage(img); if (Environment.GetEnvironmentVariable("TINTORA_KEEP_SHOT") == null) File.Delete(path); else Console.WriteLine(path); }
    }
}
