/*
 * Drives the small interface widgets through a real game host: the switch, the button dimmer, the
 * dropdown arrow, the background scaler, the best-fit text and the font script. Each test builds
 * its objects under the canvas made in the constructor, steps the host so that the components run,
 * and then reads their state or sends taps and presses. Time moves by the host's fixed frame, so a
 * number of steps stands for a known duration. The current localization package is static and is
 * replaced on disposal, before the host goes.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Widgets;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework.Widgets;

public sealed class ControlWidgetTests : IDisposable
{
    /// <summary>
    /// At 0.05 seconds a frame, ten steps make half a second; the fade checks of the switch count
    /// on this.
    /// </summary>
    private readonly GameTestHost game = new(frameDelta: 0.05f);
    private readonly GameObject canvas;

    public ControlWidgetTests()
    {
        // Buttons of the game play their click through the entry object's audio.
        game.CreateEntry();
        canvas = new GameObject("Canvas", isRect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        game.Step();
    }

    public void Dispose()
    {
        LocalizationPackage.Current = new LocalizationPackage();
        game.Dispose();
    }

    [Fact]
    public void ASwitchTogglesOnATapAndTellsOnlyOfTaps()
    {
        var ui = Switch();
        var heard = new List<bool>();
        ui.OnValueChanged = heard.Add;
        game.Step();
        Assert.Equal(3f, ui.dotImage!.RectTransform!.AnchoredPosition.X);
        Assert.Equal(new Vector2(0, 0.5f), ui.dotImage.RectTransform.Pivot);

        // Setting the value in code moves the dot to the right edge, three units in, but must not
        // call OnValueChanged; the empty list proves it.
        ui.isOn = true;
        Assert.Empty(heard);
        Assert.Equal(-3f, ui.dotImage.RectTransform.AnchoredPosition.X);
        Assert.Equal(new Vector2(1, 0.5f), ui.dotImage.RectTransform.AnchorMin);

        game.Host.Tap("Canvas/Switch");
        Assert.Equal([false], heard);
        Assert.False(ui.isOn);
        game.Step(2);
        // Two steps are 0.1 seconds, so the background is still on its way to the off colour. Ten
        // more bring it to 0.6 seconds, by which time the fade must have ended.
        Assert.NotEqual("#B4B7B9".ToColor().G, ui.backgroundImage!.Color.G, 3);
        game.Step(10);
        Assert.Equal("#B4B7B9".ToColor().G, ui.backgroundImage.Color.G, 3);
        Assert.Equal(3f, ui.dotImage.RectTransform.AnchoredPosition.X);

        // A second tap within half a second of the first is dropped, as for every button of the game.
        game.Host.Tap("Canvas/Switch");
        game.Host.Tap("Canvas/Switch");
        // Three taps were made in all, yet two values are heard: the last tap came right after the
        // one before it.
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void APressedButtonDimsItsTextsToHalfAlphaUntilReleased()
    {
        var go = new GameObject("Dimmed", canvas.Transform, isRect: true);
        go.RectTransform!.SizeDelta = new Vector2(200, 80);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var label = new GameObject("Label", go.Transform, isRect: true).AddComponent<Text>();
        label.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        go.AddComponent<ButtonClickHandler>();
        game.Step();

        game.Host.Press(game.Host.ScreenCentreOf("Canvas/Dimmed"));
        game.Step();
        // The dimmer changes alpha alone; red, green and blue must come through the press and the
        // release untouched.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), label.Color);
        Assert.Equal(0.5f, go.GetComponent<Button>()!.Colors.Pressed.A);

        game.Host.Release();
        game.Step();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), label.Color);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void TheDimmerRemovesItselfWithoutAButtonOrAnythingToDim(bool withButton, bool withText)
    {
        var go = new GameObject("Dimmed", canvas.Transform, isRect: true);
        if (withButton)
        {
            go.AddComponent<Image>();
            go.AddComponent<Button>().Transition = SelectableTransition.None;
        }

        if (withText)
        {
            go.AddComponent<Text>();
        }

        // The dimmer needs both a button and something to dim. One case lacks the button, the
        // other has a button whose own transition is off and no text, and in both the component
        // must be gone after two steps.
        go.AddComponent<ButtonClickHandler>();
        game.Step(2);

        Assert.Null(go.GetComponent<ButtonClickHandler>());
    }

    [Fact]
    public void TheDropdownArrowTurnsWhileTheListIsOpen()
    {
        var go = new GameObject("Dropdown", canvas.Transform, isRect: true);
        _ = new GameObject("Label", go.Transform, isRect: true);
        var arrow = new GameObject(DropdownExtension.ArrowName, go.Transform, isRect: true);
        _ = new GameObject("Template", go.Transform, isRect: true);
        var dropdown = go.AddComponent<DropdownExtension>();
        game.Step();
        Assert.Equal(0f, arrow.Transform.LocalRotationZ);
        Assert.False(dropdown.showDropdownList);

        // The widget takes the list for open when a child of this name exists, so the test adds a
        // bare object in place of opening a real dropdown.
        var list = new GameObject("Dropdown List", go.Transform, isRect: true);
        game.Step();
        Assert.Equal(180f, arrow.Transform.LocalRotationZ);
        Assert.True(dropdown.showDropdownList);

        list.Destroy();
        game.Step(2);
        Assert.Equal(0f, arrow.Transform.LocalRotationZ);
    }

    [Fact]
    public void ABackgroundCoversTheCanvasAtThePicturesAspect()
    {
        var go = new GameObject("Bg", canvas.Transform, isRect: true);
        var scaler = go.AddComponent<BGScaler>();
        game.Step();
        // No size is set here, so the default of 1028 by 1920 applies. Filling a width of 1080
        // scales it by 1080 / 1028, which makes the height about 2017.1, and the expected 2018 is
        // the next whole number up.
        Assert.Equal(new Vector2(1080, 2018), go.RectTransform!.Rect.Size);

        var wide = new GameObject("Wide", canvas.Transform, isRect: true);
        wide.AddComponent<BGScaler>().textureOriginSize = new Vector2(2000, 1000);
        game.Step();
        // At 2000 by 1000 the height decides: 1920 / 1000 is 1.92, and 2000 times 1.92 gives 3840,
        // which overhangs the canvas at the sides.
        Assert.Equal(new Vector2(3840, 1920), wide.RectTransform!.Rect.Size);
        // The first scaler must keep its default size although the second was given another.
        Assert.Equal(new Vector2(1028, 1920), scaler.textureOriginSize);
    }

    [Theory]
    [InlineData(40, 20, "Hi", 40)]
    [InlineData(40, 20, "A text far too long to fit this tiny box at any of the sizes from forty down to twenty", 20)]
    public void ABestFitTextShrinksUntilAllOfItShows(int max, int min, string value, float expected)
    {
        var go = new GameObject("Label", canvas.Transform, isRect: true);
        // The box is small on purpose: "Hi" fits it at the largest size of 40, while the long
        // sentence does not and ends at the smallest, 20.
        go.RectTransform!.SizeDelta = new Vector2(120, 60);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.BestFit = true;
        text.MaxSize = max;
        text.MinSize = min;
        var fit = go.AddComponent<BestFitText>();
        game.Step();

        Assert.Equal(expected, fit.FittedSize);
        Assert.Equal(expected, text.ResolvedFontSize);
        Assert.Equal(text.LineCount, fit.VisibleLines);
        Assert.True(fit.VisibleLines >= 1);

        // Shortening the text must let the size grow back to the maximum, so a fitted size may not
        // act as a new upper limit.
        text.Value = "Hi";
        game.Step();
        Assert.Equal(max, fit.FittedSize);
    }

    [Theory]
    [InlineData("ja", true)]
    [InlineData("vi", true)]
    [InlineData("en", false)]
    public void AFontScriptFallsBackToTheBuiltInFontForLanguagesTheFontsLack(string language, bool builtIn)
    {
        // The package has to be current before the script is added, since the script reads the
        // language from this static.
        LocalizationPackage.Current = new LocalizationPackage(languageCode: language);
        var text = new GameObject("Label", canvas.Transform, isRect: true).AddComponent<Text>();
        var script = text.GameObject.AddComponent<FontScript>();
        game.Step();

        Assert.Equal(builtIn, FontScript.ChangeList.Contains(LocalizationPackage.Current.CurrentLanguageName));
        // The font stays null for all three languages; what tells them apart here is whether
        // ChangeList holds the language's name.
        Assert.Null(text.Font);
        Assert.Empty(game.Logged(LogLevel.Error, "FontScript"));
        Assert.NotNull(script);
    }

    [Fact]
    public void AFontScriptWithoutATextSaysSo()
    {
        new GameObject("Bare", canvas.Transform, isRect: true).AddComponent<FontScript>();
        game.Step();

        // The whole list is compared, so the message must be logged exactly once.
        Assert.Equal(["FontScript Init Failed! Text component not found!"], game.Logged(LogLevel.Error, "FontScript"));
    }

    /// <summary>
    /// Builds a switch by hand under the canvas. Its fields are filled in after AddComponent
    /// returns, so a caller has to step the game once before it checks the dot's position.
    /// </summary>
    private UISwitch Switch()
    {
        var go = new GameObject("Switch", canvas.Transform, isRect: true);
        go.RectTransform!.SizeDelta = new Vector2(120, 60);
        var background = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var dot = new GameObject("Dot", go.Transform, isRect: true);
        dot.RectTransform!.SizeDelta = new Vector2(50, 50);
        var ui = go.AddComponent<UISwitch>();
        ui.backgroundImage = background;
        ui.dotImage = dot.AddComponent<Image>();
        // The dot is a child drawn over the background, so it is kept out of raycasts and a tap
        // reaches the button's own image.
        ui.dotImage.RaycastTarget = false;
        ui.button = button;
        return ui;
    }
}
