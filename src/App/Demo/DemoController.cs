using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.UI;

namespace Bramble.App.Demo;

/// <summary>
/// The demo scene's one script: the button counts its clicks into the title, the slider's value is shown beside it
/// and the spinner turns for ever, so one look (or one headless test) shows templates, widgets, input, tweens and
/// drawing working together.
/// </summary>
public sealed class DemoController : Behaviour
{
    public const string StartTitle = "Bramble Wardens";

    public Button? Button;
    public Text? Title;
    public Slider? Slider;
    public Text? SliderText;
    public RectTransform? Spinner;

    /// <summary>Seconds per turn of the spinner.</summary>
    public float TurnSeconds = 2f;

    public int Clicks { get; private set; }

    protected override void Start()
    {
        if (Title is not null)
        {
            Title.Value = StartTitle;
        }

        Button?.OnClick.AddListener(OnClicked);
        Slider?.OnValueChanged.AddListener(ShowSliderValue);
        ShowSliderValue(Slider?.Value ?? 0f);
        if (Spinner is { } spinner)
        {
            Tweening.To(() => spinner.LocalRotationZ, z => spinner.LocalRotationZ = z, -360f, TurnSeconds)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart)
                .SetTarget(spinner);
        }
    }

    private void OnClicked()
    {
        Clicks++;
        if (Title is not null)
        {
            Title.Value = string.Create(CultureInfo.InvariantCulture, $"Clicked {Clicks}");
        }
    }

    private void ShowSliderValue(float value)
    {
        if (SliderText is not null)
        {
            SliderText.Value = value.ToString("0.00", CultureInfo.InvariantCulture);
        }
    }
}
