using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Templates;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// The platform's toast: one short message at a time on a dark pill, at one of nine places, gone after its duration.
/// Like a phone's toast it floats above every screen on a canvas of its own, survives scene changes, counts real
/// time, and never catches a tap.
/// </summary>
public sealed class ToastWidget : Behaviour
{
    public const string TemplatePath = "Prefabs/UI/Toast";

    /// <summary>Distance of a toast from the screen's edge, in reference pixels.</summary>
    public const float EdgeMargin = 160f;

    public static readonly Color BackgroundColor = new(0f, 0f, 0f, 0.65f);

    private static ToastWidget? _current;

    /// <summary>The pill that holds the text; it is moved to the asked place.</summary>
    public RectTransform? panel;

    public Image? background;

    public Text? text;

    private float _remaining;

    /// <summary>The live widget, or null when no toast has been shown in this run of the engine.</summary>
    public static ToastWidget? Current => LiveObjects.IsLive(_current) ? _current : null;

    public bool IsShowing => GameObject.ActiveSelf;

    public string Message => text?.Value ?? string.Empty;

    public ToastPosition Position { get; private set; }

    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/>, replacing the toast on screen.</summary>
    public static void Show(string message, float seconds, ToastPosition position)
    {
        if ((Current ?? Create()) is not { } widget)
        {
            return;
        }

        widget.Present(message, seconds, position);
    }

    public static void Dismiss() => Current?.GameObject.SetActive(false);

    protected override void Update()
    {
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            GameObject.SetActive(false);
        }
    }

    private static ToastWidget? Create()
    {
        if (Resources.Load<Template>(TemplatePath) is not { } template)
        {
            return null;
        }

        GameObject copy = template.Instantiate();
        EngineCore.Current.Scenes.DontDestroyOnLoad(copy);
        _current = copy.GetComponent<ToastWidget>();
        if (_current is null)
        {
            Log.Error("The toast template has no ToastWidget: " + TemplatePath);
            copy.Destroy();
        }

        return _current;
    }

    private void Present(string message, float seconds, ToastPosition position)
    {
        if (text is not null)
        {
            text.Value = message;
        }

        if (background is not null)
        {
            background.Color = BackgroundColor;
        }

        Place(position);
        _remaining = seconds;
        GameObject.SetActive(true);
    }

    private void Place(ToastPosition position)
    {
        Position = position;
        if (panel is null)
        {
            return;
        }

        int index = (int)position;
        float x = (index % 3) * 0.5f;
        float y = 1f - ((index / 3) * 0.5f);
        var anchor = new Vector2(x, y);
        panel.AnchorMin = anchor;
        panel.AnchorMax = anchor;
        panel.Pivot = anchor;

        // Away from the edges it touches; a centred toast sits exactly in the middle.
        panel.AnchoredPosition = new Vector2((1f - (2f * x)) * EdgeMargin, (1f - (2f * y)) * EdgeMargin);
    }
}
