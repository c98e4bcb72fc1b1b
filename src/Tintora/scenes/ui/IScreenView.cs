#nullable enable
namespace Tintora;

/// <summary>
/// A screen's view builder. It builds the screen's nodes under the panels node, sets the panel's scene
/// references and returns the panel. Every view is found by the screen registry, which builds them all into
/// the game's canvas and opens any one alone for <c>--check-scene NAME</c> and <c>--tour DIR</c>.
/// </summary>
public interface IScreenView
{
    /// <summary>The registry name (lower case, no spaces), as given to <c>--check-scene</c>.</summary>
    string name { get; }

    /// <summary>Place among the panels: lower first; later panels draw above earlier ones.</summary>
    int order { get; }

    UIPanelAbstract? Build(ScreenContext context);

    /// <summary>Opens the screen on its fixture the way its flow would (for the check scene, the tour and the tests).</summary>
    void Open(UIManager ui);
}
