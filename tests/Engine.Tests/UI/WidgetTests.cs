/*
 * Checks the slider, toggle and input field widgets through their properties and through simulated
 * input. A test builds the widget from bare nodes under the canvas and wires its parts by hand. It
 * then sets values from code, or taps, presses and types through the headless host, and reads the
 * widget's state. Positions matter in the pointer tests, since a press goes to what lies under it.
 */
using System.Numerics;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Beyond plain clamping, whole numbers are rounded, 4.6 to 5, an empty range gives its only
    /// value, and NaN, which compares false with both limits, ends at the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.3f, 4.3f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 2555f, true, 1000.4f, 1000f)]
    [InlineData(5f, 5f, false, 7f, 5f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void ASliderKeepsItsValueInRange(float min, float max, bool whole, float set, float expected)
    {
        var slider = UiWorld.Node("Slider", _ui.Canvas, new Vector2(100, 10)).AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        // The range and rounding are set first, so this one assignment has to apply them all.
        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void ASliderStretchesItsFillAndNotifiesOnlyOnChange()
    {
        GameObject root = UiWorld.Node("Slider", _ui.Canvas, new Vector2(400, 40));
        GameObject area = UiWorld.Stretch("FillArea", root);
        RectTransform fill = UiWorld.Stretch("Fill", area).RectTransform!;
        var slider = root.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 4;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 1;
        slider.Value = 1;
        // A value of 1 out of 4 puts the fill's right anchor at 0.25, which is 100 of the area's
        // 400.
        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);
        Assert.Equal(100f, fill.Rect.Width);

        slider.Direction = SliderDirection.TopToBottom;
        slider.SetValueWithoutNotify(3);
        // From top to bottom the fill hangs from the upper edge, so three quarters full moves its
        // lower anchor to 1 - 0.75 = 0.25.
        Assert.Equal(new Vector2(0f, 0.25f), fill.AnchorMin);
        // One entry for three assignments: the second set the same value again, and the last asked
        // for no notification.
        Assert.Equal([1f], seen);
    }

    [Fact]
    public void PressingASliderSetsTheValueUnderThePointer()
    {
        GameObject root = UiWorld.Node("Slider", _ui.Canvas, new Vector2(400, 40));
        // The image gives the pointer something to hit.
        root.AddComponent<Image>();
        var slider = root.AddComponent<Slider>();
        slider.FillRect = UiWorld.Stretch("Fill", UiWorld.Stretch("FillArea", root)).RectTransform;

        // The slider spans x 340..740 on screen; 640 is three quarters along.
        _ui.Host.Press(new Vector2(640, 960));
        Assert.Equal(0.75f, slider.Value, 3);
        // The press is still held, so the slider follows the pointer past its own end and stops at
        // the maximum.
        _ui.Host.PointerAt(2000, 960);
        Assert.Equal(1f, slider.Value);
        _ui.Host.Release();
    }

    [Fact]
    public void TogglesInAGroupSwitchEachOtherOff()
    {
        var group = _ui.Canvas.AddComponent<ToggleGroup>();
        Toggle a = MakeToggle("A", -200, group);
        Toggle b = MakeToggle("B", 200, group);
        a.IsOn = true;

        _ui.Host.Tap("Canvas/B");
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        // Switching a toggle off hides its checkmark, also when the group did it.
        Assert.False(a.Graphic!.Enabled);

        // The one that is on cannot be clicked off unless the group allows none.
        _ui.Host.Tap("Canvas/B");
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        _ui.Host.Tap("Canvas/B");
        Assert.False(b.IsOn);
    }

    /// <summary>
    /// The toggles become children of the group's object, here the canvas, which is why they are
    /// tapped as Canvas/B. The checkmark lies over the face and must not catch the pointer, so that
    /// a tap lands on the toggle itself.
    /// </summary>
    private static Toggle MakeToggle(string name, float x, ToggleGroup group)
    {
        Image face = UiWorld.Panel(name, group.GameObject, new Vector2(100, 100), new Vector2(x, 0));
        var toggle = face.GameObject.AddComponent<Toggle>();
        toggle.Graphic = UiWorld.Panel("Checkmark", face.GameObject, new Vector2(50, 50));
        toggle.Graphic.RaycastTarget = false;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void AnInputFieldTakesKeyboardTextWhileFocusedUpToItsLimit()
    {
        Image box = UiWorld.Panel("Input", _ui.Canvas, new Vector2(400, 80));
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = UiWorld.Node("Text", box.GameObject, new Vector2(380, 60)).AddComponent<Text>();
        field.Placeholder = UiWorld.Node("Placeholder", box.GameObject, new Vector2(380, 60)).AddComponent<Text>();
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        InputTyping typing = new(_ui.Host);

        // The field has no focus yet, so this text is dropped and does not turn up after the tap.
        typing.Type("ab");
        Assert.Equal(string.Empty, field.Text);

        _ui.Host.Tap("Canvas/Input");
        typing.Type("cdefgh");
        // Six letters arrive in one frame and the limit of 5 cuts off the last.
        Assert.Equal("cdefg", field.Text);
        Assert.Equal("cdefg", field.TextComponent.Value);
        Assert.False(field.Placeholder.Enabled);

        typing.Backspace();
        // The box spans x 340 to 740 around the centre, so this press lands outside it and ends
        // the edit. The x typed afterwards goes nowhere.
        _ui.Host.Press(new Vector2(10, 10));
        _ui.Host.Release();
        typing.Type("x");
        Assert.Equal(["cdef"], ended);
        Assert.Equal("cdef", field.Text);

        // Focused from code, as a pop-up focuses its field while its opening effect still holds back taps.
        box.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        // The group refuses taps, yet focus set from code still takes text. It is added to the
        // "cdef" left from before and fills the limit again.
        field.ActivateInputField();
        typing.Type("y");
        Assert.Equal("cdefy", field.Text);
    }

    /// <summary>Keyboard input as the backend submits it, before the frame.</summary>
    private sealed class InputTyping(Hosting.HeadlessHost host)
    {
        public void Type(string text)
        {
            foreach (char c in text)
            {
                // The characters are queued first and a single step follows, so the field receives
                // the whole string in one frame.
                host.Engine.Input.SubmitText(c);
            }

            host.Step();
        }

        public void Backspace()
        {
            host.Engine.Input.SubmitBackspace();
            host.Step();
        }
    }
}
