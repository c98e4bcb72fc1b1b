/*
 * Drives a numeric input field through scripted taps and key presses and records what its
 * end-of-edit event reports. The edit starts with a tap on the box, takes one key per frame, and
 * finishes with Enter or with a press outside the box.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

public class InputFieldTests
{
    [Fact]
    public void TapTypeDigitsAndEnterEndTheEdit()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var box = global::Tintora.UIKit.Box(canvas.node, "level", Vector2.Zero, new Vector2(300, 100));
        // The label child is in place before the field is added, and nothing here assigns
        // textComponent, yet the last text check reads the label through it.
        global::Tintora.UIKit.Rect(box.node, "text", Vector2.Zero, new Vector2(300, 100)).node.AddComponent<Label>();
        var field = box.node.AddComponent<InputField>();
        field.text = "7";
        var ended = new List<string>();
        // Collecting the values in a list checks their number as well as their content, so an
        // event raised twice for one edit would fail.
        field.onEndEdit.AddListener(ended.Add);

        UIDrive.Tap(w, box.rectTransform.screenCenter);
        Assert.True(field.isFocused);
        Input.Script.PressKey(Key.Alpha1); w.Frame();
        Input.Script.PressKey(Key.Alpha2); w.Frame();
        Assert.Equal("12", field.text); // the first digit replaced the old text
        Input.Script.PressKey(Key.Enter); w.Frame();
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "12" }, ended);
        Assert.Equal("12", field.textComponent.text);

        // A press elsewhere also ends it.
        UIDrive.Tap(w, box.rectTransform.screenCenter);
        // The box reaches only 50 units above the centre, so a point 600 above it is clearly
        // outside. Nothing was typed in this second edit, and the unchanged "12" is still
        // reported.
        UIDrive.Tap(w, Canvas.CanvasToScreenPoint(new Vector2(0, 600)));
        Assert.Equal(new[] { "12", "12" }, ended);
    }
}
