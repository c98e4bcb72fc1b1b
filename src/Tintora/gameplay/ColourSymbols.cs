#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// A second cue for every bean colour besides the colour itself: a plain shape of its own, on the colour's
/// tanks and buttons always, and on the beans while the player's setting asks for it (on until switched off).
/// </summary>
public static class ColourSymbols
{
    public const string PrefKey = "colour_symbols";

    static readonly UIIcon[] shapes =
    {
        UIIcon.Circle, UIIcon.Triangle, UIIcon.Square, UIIcon.Diamond, UIIcon.Star, UIIcon.Close, UIIcon.Heart, UIIcon.Moon,
    };

    public static int Count => shapes.Length;

    public static UIIcon For(int colorId) => shapes[((colorId % shapes.Length) + shapes.Length) % shapes.Length];

    /// <summary>White with a dark edge, so it reads on light and dark colours alike.</summary>
    public static Sprite Sprite(int colorId, int size) =>
        SpriteFactory.Icon(For(colorId), size, Theme.OnColour, outline: MathF.Max(1.5f, size * 0.08f), outlineColor: Theme.Ink);

    sealed class RunState
    {
        public long readAt = -1;
        public bool onBeans;
    }

    static RunState run => Registry.State<RunState>();

    /// <summary>Whether the beans carry their colour's shape too.</summary>
    public static bool onBeans
    {
        get
        {
            // Every bean asks every frame: the setting is read again only after the preferences change.
            var r = run;
            long v = Prefs.version;
            if (r.readAt != v) { r.onBeans = Prefs.GetInt(PrefKey, 1) != 0; r.readAt = v; }
            return r.onBeans;
        }
        set => Prefs.SetInt(PrefKey, value ? 1 : 0);
    }
}
