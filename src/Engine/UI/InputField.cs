using Bramble.Engine.Input;

namespace Bramble.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused it takes the keyboard text the backend reports (typed
/// characters, backspace, enter), up to <see cref="CharacterLimit"/> characters. Enter, or a press anywhere else,
/// ends the edit and raises <see cref="OnEndEdit"/>. The <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = string.Empty;
    private int _characterLimit;

    /// <summary>The text component that shows what was typed.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while nothing has been typed.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Text = _text;
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value ?? string.Empty, notify: true);
    }

    public bool IsFocused { get; private set; }

    public UIEvent<string> OnValueChanged { get; } = new();

    public UIEvent<string> OnEndEdit { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            eventData.Use();
            IsFocused = true;
        }
    }

    /// <summary>
    /// Puts the keyboard focus in the field, as a click on it would, but also while a canvas group above still holds
    /// back clicks: a pop-up focuses its field as it opens, before its opening effect lets taps through.
    /// </summary>
    public void ActivateInputField()
    {
        if (Interactable && GameObject.ActiveInHierarchy)
        {
            IsFocused = true;
        }
    }

    /// <summary>Ends the edit now, as a press elsewhere would.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused)
        {
            IsFocused = false;
            OnEndEdit.Invoke(_text);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        InputState input = GameObject.Engine.Input;
        EventSystem events = GameObject.Engine.UI.Events;
        if (input.PointerWentDown && events.Pointer.PointerPressRaycast?.Transform.IsChildOf(Transform) != true)
        {
            DeactivateInputField();
            return;
        }

        string edited = _text;
        if (input.Backspaces > 0)
        {
            edited = edited[..Math.Max(0, edited.Length - input.Backspaces)];
        }

        foreach (char c in input.TypedText)
        {
            if (!char.IsControl(c))
            {
                edited += c;
            }
        }

        SetText(edited, notify: true);
        if (input.EnterPressed)
        {
            DeactivateInputField();
        }
    }

    private void SetText(string value, bool notify)
    {
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            value = value[.._characterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Show()
    {
        if (TextComponent is { IsDestroyed: false } text)
        {
            text.Value = _text;
        }

        if (Placeholder is { IsDestroyed: false } placeholder)
        {
            placeholder.Enabled = _text.Length == 0;
        }
    }
}
