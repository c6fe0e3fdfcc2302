namespace Bramble.Engine.Rendering;

/// <summary>Measures text the way the drawing backend will draw it, so layout, best fit and line counts agree.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in canvas pixels of one line of plain text.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string? fontPath, float fontSize);

    /// <summary>Distance between two baselines in canvas pixels.</summary>
    float LineHeight(string? fontPath, float fontSize);
}
