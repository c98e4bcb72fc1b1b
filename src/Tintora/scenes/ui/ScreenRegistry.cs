#nullable enable
using System.Reflection;
using Tintora.Engine;

namespace Tintora;

/// <summary>Every screen view in the game, found once by type, in panel order.</summary>
public static class ScreenRegistry
{
    // Found once per process: the views are builders without state, the same for every run.
    static readonly Lazy<List<IScreenView>> views = new(Discover);

    public static IReadOnlyList<IScreenView> All => views.Value;

    static List<IScreenView> Discover()
    {
        var list = new List<IScreenView>();
        foreach (var t in typeof(ScreenRegistry).Assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsInterface || !typeof(IScreenView).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null)
            {
                Log.Error($"screen view {t.Name} needs a constructor without arguments");
                continue;
            }
            list.Add((IScreenView)Activator.CreateInstance(t)!); // a class with a constructor without arguments
        }
        list.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : string.CompareOrdinal(a.name, b.name));
        var seen = new HashSet<string>();
        foreach (var v in list)
            if (!seen.Add(v.name)) Log.Error($"two screen views are named '{v.name}'");
        return list;
    }

    public static IScreenView? Find(string? name)
    {
        foreach (var v in All) if (string.Equals(v.name, name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    public static string Names => string.Join(", ", All.Select(v => v.name));
}
