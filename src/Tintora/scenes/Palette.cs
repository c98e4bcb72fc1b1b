#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Bean colours. They began as Okabe and Ito's colour-blind-safe set and were moved until every pair stays at
/// least 20 apart (CIEDE2000) for normal sight and under simulated deuteranopia, protanopia and tritanopia;
/// each colour also has a shape of its own (<see cref="ColourSymbols"/>).
/// </summary>
public static class Palette
{
    public static readonly Color[] Colours =
    {
        Color.Hex("#A74000"), // vermilion
        Color.Hex("#61E6D8"), // aqua
        Color.Hex("#FFFF40"), // yellow
        Color.Hex("#009981"), // green
        Color.Hex("#B47FDB"), // lilac
        Color.Hex("#0251A8"), // blue
        Color.Hex("#E18303"), // orange
        Color.Hex("#383A38"), // charcoal
    };

    public static readonly string[] Names = { "vermilion", "aqua", "yellow", "green", "lilac", "blue", "orange", "charcoal" };

    public static readonly Color TankGrey = new(0.6981132f, 0.6981132f, 0.6981132f, 1f);
}
