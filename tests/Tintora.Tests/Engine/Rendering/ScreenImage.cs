/*
 * Turns a rendered frame into an array of pixels that tests can measure. Capture runs the window
 * host on a world's scene, has it write a PNG into the world's data directory and passes the path
 * to Load, which decodes it through Raylib. The remaining methods only read pixels, with x running
 * right and y running down. Problems on the way are raised as xUnit assertions, so a missing
 * display fails the test instead of skipping it.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.Rendering;

/// <summary>The pixels of a window screenshot (row 0 at the top), with a few measures for assertions.</summary>
public sealed class ScreenImage
{
    public readonly int width, height;
    public readonly Color32[] pixels;

    /// <summary>
    /// Keeps the array it is given. px must hold w * h pixels row by row, because lookups index y *
    /// width + x.
    /// </summary>
    ScreenImage(int w, int h, Color32[] px) { width = w; height = h; pixels = px; }

    public const string NeedDisplay =
        "this window test needs a display: run it under a virtual one, e.g. " +
        "xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet test tests/Tintora.Tests -c Release, or run ./test.sh, which does that";

    /// <summary>Runs the window host over the world's scene for some frames and returns the last one.</summary>
    public static ScreenImage Capture(TestWorld w, int frames = 4, int width = 540, int height = 960)
    {
        if (!WindowHost.HasDisplay()) Assert.Fail(NeedDisplay);
        // The fresh name lets one test capture the same world twice without reading the earlier
        // picture.
        string shot = Path.Combine(w.dataDir, $"shot-{Guid.NewGuid():N}.png");
        int code = new WindowHost().Run(w.rt, new HostOptions { frames = frames, screenshot = shot, width = width, height = height });
        // Exit code 2 is reported as a missing display, which can still come up after the check
        // above has passed.
        Assert.True(code == 0, code == 2 ? NeedDisplay : $"window host exited with {code}");
        Assert.True(File.Exists(shot), "the window host wrote no screenshot");
        return Load(shot);
    }

    public static unsafe ScreenImage Load(string path)
    {
        var img = Raylib_cs.Raylib.LoadImage(path);
        Assert.True(img.Width > 0, $"could not read {path}");
        var colors = Raylib_cs.Raylib.LoadImageColors(img);
        var px = new Color32[img.Width * img.Height];
        // Copies the native colours into managed memory, which must happen before
        // UnloadImageColors frees them.
        for (int i = 0; i < px.Length; i++) px[i] = new Color32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
        Raylib_cs.Raylib.UnloadImageColors(colors);
        var result = new ScreenImage(img.Width, img.Height, px);
        Raylib_cs.Raylib.UnloadImage(img);
        return result;
    }

    /// <summary>
    /// Points outside the image read the nearest edge pixel instead of throwing: At(-3, 10) gives
    /// (0, 10).
    /// </summary>
    public Color32 At(int x, int y) => pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
    public Color32 At(Vector3 screen) => At((int)screen.X, (int)screen.Y);

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255 and a grey of 204 gives 204.
    /// </summary>
    public static float Luma(Color32 c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    /// <summary>Count and centre of the pixels that pass a test, optionally inside a rectangle.</summary>
    public (int count, Vector2 centre) Find(Func<Color32, bool> test, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        // The right and bottom limits are exclusive, and the rectangle is cut to the image.
        x1 = Math.Min(x1, width); y1 = Math.Min(y1, height);
        long n = 0; double sx = 0, sy = 0;
        for (int y = Math.Max(0, y0); y < y1; y++)
            for (int x = Math.Max(0, x0); x < x1; x++)
                if (test(pixels[y * width + x])) { n++; sx += x + 0.5; sy += y + 0.5; }
        // Positions are summed at pixel centres, hence the 0.5. With no match the centre is NaN,
        // which makes a later "distance < limit" check false.
        return ((int)n, n == 0 ? new Vector2(float.NaN) : new Vector2((float)(sx / n), (float)(sy / n)));
    }

    public float MeanLuma(int x0, int y0, int x1, int y1, Func<Color32, bool> test = null)
    {
        double s = 0; int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(y1, height); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(x1, width); x++)
            {
                var c = pixels[y * width + x];
                if (test != null && !test(c)) continue;
                s += Luma(c); n++;
            }
        // NaN when no pixel was counted, so "brighter than" checks on an empty area fail instead
        // of passing on a zero.
        return n == 0 ? float.NaN : (float)(s / n);
    }

    /// <summary>
    /// Compares channel by channel and ignores alpha. The subtraction is done in int, so bytes
    /// cannot wrap.
    /// </summary>
    public static bool Near(Color32 c, Color32 want, int tolerance = 12)
        => Math.Abs(c.r - want.r) <= tolerance && Math.Abs(c.g - want.g) <= tolerance && Math.Abs(c.b - want.b) <= tolerance;
}
