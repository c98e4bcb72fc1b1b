#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The folder a run writes its pictures into: made once, or the run ends with the reason instead of waiting on nothing.</summary>
public static class PictureFolder
{
    public static bool Make(string folder, string who)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{who}: the pictures' folder {folder} cannot be made ({e.Message}); no pictures written");
            Application.PictureFailed();
            return false;
        }
    }
}
