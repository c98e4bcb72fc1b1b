#nullable enable
namespace Tintora.Engine;

/// <summary>A button's tints for its states, multiplied into its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds of real time a change of tint takes.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.82f, 0.82f, 0.82f, 1f),
        disabledColor = new Color(0.72f, 0.72f, 0.72f, 0.6f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };
}
