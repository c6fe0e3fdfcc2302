namespace Bramble.Engine.UI;

public enum SelectableTransition
{
    /// <summary>The widget looks the same in every state.</summary>
    None,

    /// <summary>The target graphic is tinted by the colour of the widget's state.</summary>
    ColorTint,
}

/// <summary>
/// The tints of a widget's states, times <see cref="ColorMultiplier"/>. <see cref="FadeDuration"/> is kept for
/// screens that copy a block; tints change at once.
/// </summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
