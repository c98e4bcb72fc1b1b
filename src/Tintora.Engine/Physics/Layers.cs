#nullable enable
namespace Tintora.Engine;

/// <summary>Names of the 32 physics layers; layer 0 is "Default".</summary>
public static class Layers
{
    public const int Count = 32;
    // Each run names its own layers: a run (or a test) naming a layer does not move a name under another run.
    sealed class RunState { public readonly string?[] names = CreateDefault(); }
    static string?[] names => Registry.Read<RunState>().names;

    static string?[] CreateDefault()
    {
        var n = new string[Count];
        n[0] = "Default";
        return n;
    }

    /// <summary>Names a layer; null or empty clears the name. A name belongs to one layer: naming a
    /// second layer with it takes it from the first.</summary>
    public static void Set(int index, string? name)
    {
        if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index), "layers are 0..31");
        var names = Registry.State<RunState>().names;
        if (!string.IsNullOrEmpty(name))
            for (int i = 0; i < Count; i++)
                if (i != index && names[i] == name) names[i] = null;
        names[index] = string.IsNullOrEmpty(name) ? null : name;
    }

    public static string Get(int index) => index >= 0 && index < Count ? names[index] ?? "" : "";

    public static int Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var names = Layers.names;
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }
}
