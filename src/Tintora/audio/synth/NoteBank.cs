#nullable enable
namespace Tintora;

/// <summary>Distinct notes of a tune, each rendered once (in parallel) and then reused wherever it is played.</summary>
public sealed class NoteBank
{
    public delegate int Renderer(float[] left, float[]? right);

    sealed class Entry
    {
        public required float[] l;
        public float[]? r;
        public int n;
        public required Renderer render;
    }

    readonly Dictionary<(string, int, float), Entry> entries = new();
    readonly Dictionary<object, Entry> shared = new();

    /// <summary>
    /// Asks for a note; <paramref name="stereo"/> gives it a right buffer too (otherwise right is null).
    /// Keys that carry the same <paramref name="sameAs"/> object share one rendering.
    /// </summary>
    public void Want((string instrument, int note, float length) key, object? sameAs, int maxSamples, bool stereo, Renderer render)
    {
        if (entries.ContainsKey(key)) return;
        if (sameAs != null && shared.TryGetValue(sameAs, out var twin)) { entries[key] = twin; return; }
        var e = new Entry { l = new float[maxSamples], r = stereo ? new float[maxSamples] : null, render = render };
        entries[key] = e;
        if (sameAs != null) shared[sameAs] = e;
    }

    public void RenderAll() => Parallel.ForEach(entries.Values.Distinct(), e => e.n = e.render(e.l, e.r));

    public (float[] l, float[]? r, int n) Get((string instrument, int note, float length) key)
    {
        var e = entries[key];
        return (e.l, e.r, e.n);
    }
}
