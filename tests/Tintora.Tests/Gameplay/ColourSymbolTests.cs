/*
 * Checks that each palette colour has its own shape and that tanks, colour buttons and beans show
 * the shape of their colour. The main test starts a level, walks through the three places and then
 * switches the bean setting off and on. Sprites are compared by reference, so ColourSymbols.Sprite
 * has to return the same object for the same colour and size.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

/// <summary>The second cue of each colour: its shape on the tanks, the colour buttons and (by the setting) the beans.</summary>
public class ColourSymbolTests
{
    [Fact]
    public void EveryColourHasAShapeOfItsOwn()
    {
        var shapes = Enumerable.Range(0, Palette.Colours.Length).Select(ColourSymbols.For).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void TanksButtonsAndBeansCarryTheirColoursShapeAndTheSettingTakesItOffTheBeans()
    {
        // None of these ids equals its place in the list, so code that used the position in place
        // of the colour id would show the wrong shape.
        var level = Levels.Simple(new[] { 2, 5, 7 }, perColour: 5);
        using var g = new GameWorld(new List<LevelDefinition> { level });
        g.PlayReady();
        Assert.True(ColourSymbols.onBeans);             // on for a new player

        foreach (var tankNode in g.map.tankColliders.children)
        {
            var tank = tankNode.GetComponent<Tank>();
            var mark = tankNode.FindDeep("Symbol").GetComponent<SpriteRenderer>();
            Assert.Same(ColourSymbols.Sprite(tank.colorId, 128), mark.sprite);
        }

        var play = UIPlayPanel.instance;
        var amounts = g.map.amounts;
        for (int i = 0; i < amounts.Count; i++)
        {
            // Reaches the symbol by its place in the button's node tree, so reordering those
            // children breaks this test. Button i belongs to entry i of the amounts.
            var symbol = play.selectColors[i].GetChild(1).GetChild(0).GetComponent<Image>();
            Assert.Same(ColourSymbols.Sprite(amounts[i].colorId, 96), symbol.sprite);
        }

        g.Frames(2);
        // ActiveBeans is evaluated anew each time it is read. The copy makes sure that the later
        // checks look at these same beans.
        var beans = g.ActiveBeans().ToList();
        Assert.NotEmpty(beans);
        foreach (var b in beans)
        {
            var s = b.GetComponent<BeanSymbol>().symbol;
            Assert.True(s.node.activeInHierarchy);
            Assert.Same(ColourSymbols.Sprite(b.colorId, 64), s.sprite);
            Assert.True(s.node.position.Y > b.node.position.Y);
        }

        // The setting is static and the beans pick it up when a frame runs, hence the step after
        // each change. Turning it on again checks the way back and also leaves it as it was found.
        ColourSymbols.onBeans = false;
        g.Frame();
        Assert.All(beans, b => Assert.False(b.GetComponent<BeanSymbol>().symbol.node.activeSelf));
        ColourSymbols.onBeans = true;
        g.Frame();
        Assert.All(beans, b => Assert.True(b.GetComponent<BeanSymbol>().symbol.node.activeSelf));
    }
}
