using Bramble.Engine.Input;

namespace Bramble.Engine.UI;

/// <summary>Calls its <see cref="OnClick"/> listeners, in order, when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            eventData.Use();
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks the button as a tap does, for a key that stands for it; false when it takes no input now.</summary>
    public bool Click()
    {
        if (!IsInteractable())
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }
}
