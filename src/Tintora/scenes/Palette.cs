using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Bean colours, chosen from a palette that stays distinguishable with the common colour-vision
/// deficiencies (after Okabe and Ito), ordered so that neighbouring ids differ in lightness too.
/// </summary>
public static class Palette
{
    public static readonly Color[] Colours =
    {
        Color.Hex("#D55E00"), // vermilion
        Color.Hex("#56B4E9"), // sky blue
        Color.Hex("#F0E442"), // yellow
        Color.Hex("#009E73"), // bluish green
        Color.Hex("#CC79A7"), // reddish purple
        Color.Hex("#0072B2"), // blue
        Color.Hex("#E69F00"), // orange
        Color.Hex("#3A3A3A"), // charcoal
    };

    public static readonly string[] Names = { "vermilion", "sky blue", "yellow", "green", "purple", "blue", "orange", "charcoal" };

    public static readonly Color TankGrey = new(0.6981132f, 0.6981132f, 0.6981132f, 1f);
}
