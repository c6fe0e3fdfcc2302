namespace Bramble.Engine.Rendering;

/// <summary>
/// Headless text metrics: every character is a fixed fraction of the font size wide (wide scripts count double),
/// which keeps tests independent of the fonts installed on a machine.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float AdvanceFactor = 0.5f;
    public const float LineFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, string? fontPath, float fontSize)
    {
        float units = 0;
        foreach (char c in text)
        {
            units += c >= '\u2E80' ? 2 : 1;
        }

        return units * AdvanceFactor * fontSize;
    }

    public float LineHeight(string? fontPath, float fontSize) => fontSize * LineFactor;
}
