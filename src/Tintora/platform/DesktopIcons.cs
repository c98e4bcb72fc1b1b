#nullable enable
using Raylib_cs;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The game's icon as PNG files for the desktop (the hicolor theme's sizes), drawn by the same code as the
/// window's icon and the logo on the home screen: <c>DIR/NxN/tintora.png</c>.
/// </summary>
public static class DesktopIcons
{
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };
    public const string Name = "tintora";

    public static string PathFor(string dir, int size) => Path.Combine(dir, $"{size}x{size}", Name + ".png");

    /// <summary>Writes every size; 0 when all were written, 2 (with a sentence) when one was not.</summary>
    public static int Write(string dir, TextWriter err)
    {
        foreach (int size in Sizes)
        {
            string path = Path.GetFullPath(PathFor(dir, size));
            try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                err.WriteLine($"Tintora: --icons: {Path.GetDirectoryName(path)} cannot be made ({e.Message})");
                return 2;
            }
            if (!Export(UIKit.AppIcon(size), path))
            {
                err.WriteLine($"Tintora: --icons: {path} could not be written");
                return 2;
            }
        }
        return 0;
    }

    static unsafe bool Export(Sprite s, string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* px = s.rgba)
        {
            var img = new Raylib_cs.Image { Data = px, Width = s.width, Height = s.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(img, path);
        }
    }
}
