#nullable enable
using System.Text.Json;
using Tintora.Engine;

namespace Tintora;

/// <summary>Reads the skin catalogue (assets/figures/skins.json): a list of name, id, cost, figureSkin and colour.</summary>
public static class SkinCatalogue
{
    public static string DefaultPath => Path.Combine(AssetFiles.root, "figures", "skins.json");
    public static string FigurePath => Path.Combine(AssetFiles.root, "figures", "magnet-buddy.json");

    /// <summary>The catalogue, or an empty list with an error naming the file when it cannot be read.</summary>
    public static List<SkinInfo> Load(string? path = null)
    {
        path ??= DefaultPath;
        var list = new List<SkinInfo>();
        try
        {
            using var doc = JsonDocument.Parse(AssetFiles.ReadAllText(path));
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var info = new SkinInfo
                {
                    name = e.GetProperty("name").GetString(),
                    id = e.GetProperty("id").GetInt32(),
                    cost = e.TryGetProperty("cost", out var c) ? c.GetInt32() : 0,
                    figureSkin = e.TryGetProperty("figureSkin", out var f) ? f.GetString() : null,
                };
                info.title = new GameText(info.name ?? "", e.TryGetProperty("nameChinese", out var zh) ? zh.GetString() ?? info.name ?? "" : info.name ?? "");
                if (e.TryGetProperty("color", out var col) && !Color.TryParseHex(col.GetString(), out info.color))
                    Log.Error($"skin catalogue {path}: skin '{info.name}' has a bad colour '{col.GetString()}'");
                list.Add(info);
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException or InvalidOperationException or KeyNotFoundException or UnauthorizedAccessException)
        {
            Log.Error($"skin catalogue {path} could not be read: {ex.Message}");
        }
        return list;
    }

    /// <summary>The preview figure, or null with an error naming the file and who needed it.</summary>
    public static SkeletonData? LoadFigure(string who, string? path = null)
    {
        path ??= FigurePath;
        try { return SkeletonJson.ReadFile(path); }
        catch (Exception ex) when (ex is IOException or JsonException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"{who}: the figure {path} could not be read: {ex.Message}");
            return null;
        }
    }
}
