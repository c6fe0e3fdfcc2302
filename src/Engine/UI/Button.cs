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
}
