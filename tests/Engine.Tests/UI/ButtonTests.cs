/*
 * Checks when a button takes a click and which tint it shows. The constructor puts one button on
 * the canvas with a listener that writes "first" to _calls, so the length of that list is the
 * number of clicks that got through. Tests change the button, the canvas groups above it or what
 * lies over it, then tap or press through the host, which goes by the pointer and not by a direct
 * call to OnClick. Changes made outside the button need a Step before the tint is checked.
 */
using System.Numerics;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UiWorld _ui = new();
    private readonly List<string> _calls = [];
    private readonly Button _button;

    public ButtonTests()
    {
        _button = UiWorld.Panel("Btn", _ui.Canvas, new Vector2(300, 120)).GameObject.AddComponent<Button>();
        _button.OnClick.AddListener(() => _calls.Add("first"));
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void ListenersRunInOrderAddedAndAFailingOneDoesNotStopTheRest()
    {
        // Stands between two good listeners: the exception must end up in the log as an error and
        // not reach the tap or the third listener.
        _button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        _button.OnClick.AddListener(() => _calls.Add("third"));

        _ui.Host.Tap("Canvas/Btn");

        Assert.Equal(["first", "third"], _calls);
        Assert.Contains(_ui.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    public enum Blocker
    {
        None,
        PopupMask,
        NotInteractable,
        GroupNotInteractable,
        ButtonHidden,
    }

    [Theory]
    [InlineData(Blocker.None, 1)]
    [InlineData(Blocker.PopupMask, 0)]
    [InlineData(Blocker.NotInteractable, 0)]
    [InlineData(Blocker.GroupNotInteractable, 0)]
    [InlineData(Blocker.ButtonHidden, 0)]
    public void ATapClicksOnlyAnInteractableButtonThatIsReallyOnTop(Blocker blocker, int clicks)
    {
        switch (blocker)
        {
            case Blocker.PopupMask:
                GameObject popup = UiWorld.Stretch("Popup", _ui.Canvas);
                // The popup is added after the button and so lies over it. Half transparent or
                // not, its image takes the tap.
                UiWorld.Stretch("Mask", popup).AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
                break;
            case Blocker.NotInteractable:
                _button.Interactable = false;
                break;
            case Blocker.GroupNotInteractable:
                // The lock sits on the button's ancestor; the button's own Interactable stays
                // true.
                _ui.Canvas.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Blocker.ButtonHidden:
                _button.GameObject.SetActive(false);
                break;
        }

        _ui.Host.Tap("Canvas/Btn");

        Assert.Equal(clicks, _calls.Count);
    }

    [Theory]
    [InlineData(false, null, true, 0)] // only the locked group above
    [InlineData(false, true, true, 1)] // an own group that ignores the locked one
    [InlineData(false, false, true, 0)] // an own group that does not
    [InlineData(true, true, false, 0)] // an own group that ignores its parents and is itself locked
    [InlineData(true, false, true, 1)]
    public void AGroupThatIgnoresItsParentsTakesItsButtonOutOfTheLockOfTheGroupsAbove(bool outerInteractable, bool? innerIgnores, bool innerInteractable, int clicks)
    {
        GameObject outer = UiWorld.Stretch("Outer", _ui.Canvas);
        outer.AddComponent<CanvasGroup>().Interactable = outerInteractable;
        GameObject inner = UiWorld.Stretch("Inner", outer);
        // Null means no group on the inner node at all, and innerInteractable then plays no part.
        if (innerIgnores is { } ignores)
        {
            CanvasGroup own = inner.AddComponent<CanvasGroup>();
            own.IgnoreParentGroups = ignores;
            own.Interactable = innerInteractable;
        }

        var pick = UiWorld.Panel("Pick", inner, new Vector2(300, 120), new Vector2(0, 500)).GameObject.AddComponent<Button>();
        int clicked = 0;
        pick.OnClick.AddListener(() => clicked++);

        _ui.Host.Tap("Canvas/Outer/Inner/Pick");

        Assert.Equal(clicks, clicked);
        // IsInteractable must give the same answer as the tap, so that code asking the button and
        // a player pressing it agree.
        Assert.Equal(clicks == 1, pick.IsInteractable());
    }

    [Fact]
    public void TheColourTintFollowsPressAndInteractable()
    {
        Graphic face = _button.TargetGraphic!;
        _ui.Host.Press(_ui.Host.ScreenCentreOf("Canvas/Btn"));
        Assert.Equal(ColorBlock.Default.Pressed, face.TintColor);

        _ui.Host.Release();
        // Highlighted and not Normal, because the pointer is still over the button after the
        // release.
        Assert.Equal(ColorBlock.Default.Highlighted, face.TintColor);

        _button.Interactable = false;
        // No Step in between: the button's own property changes the tint at once.
        Assert.Equal(ColorBlock.Default.Disabled, face.TintColor);

        _button.Interactable = true;
        var group = _ui.Canvas.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // A change in a group above is not made on the button, which takes it up in the next
        // frame.
        _ui.Host.Step();
        Assert.Equal(ColorBlock.Default.Disabled, face.TintColor);
        group.Interactable = true;
        _ui.Host.Step();
        Assert.Equal(ColorBlock.Default.Highlighted, face.TintColor);

        // Without a transition the tint goes back to white and does not stay at the last state's
        // colour.
        _button.Transition = SelectableTransition.None;
        _button.Interactable = true;
        Assert.Equal(Color.White, face.TintColor);
    }

    [Fact]
    public void TheTintFollowsAMoveUnderALockedGroupAndThatGroupGoingAway()
    {
        Graphic face = _button.TargetGraphic!;
        GameObject locked = UiWorld.Stretch("Locked", _ui.Canvas);
        CanvasGroup group = locked.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // The button is still outside the locked group, so its tint must not change yet.
        _ui.Host.Step();
        Assert.Equal(ColorBlock.Default.Normal, face.TintColor);

        // Neither the button nor the group changes here, only the parent, and that must be enough
        // to lock it.
        _button.Transform.SetParent(locked.Transform);
        _ui.Host.Step();
        Assert.Equal(ColorBlock.Default.Disabled, face.TintColor);

        // Only the group component goes; its node stays the button's parent. The tint has two
        // frames to return to normal.
        group.Destroy();
        _ui.Host.Step();
        _ui.Host.Step();
        Assert.Equal(ColorBlock.Default.Normal, face.TintColor);
        Assert.True(_button.IsInteractable());
    }
}
