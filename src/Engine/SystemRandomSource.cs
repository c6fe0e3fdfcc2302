namespace Bramble.Engine;

/// <summary>The default random source, backed by the runtime's shared generator.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    // Float draws take one of 2^24 + 1 evenly spaced shares of the range, both ends included.
    private const int FloatSteps = 1 << 24;

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Random.Shared.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        maxInclusive <= minInclusive
            ? minInclusive
            : At(Random.Shared.Next(FloatSteps + 1) / (float)FloatSteps, minInclusive, maxInclusive);

    /// <summary>
    /// The point at <paramref name="share"/> (0..1) of [min, max]. In floats min + (max - min) can land a hair past
    /// max, so the result is held inside the range: a weighted pick walking its weights must never fall off the end.
    /// </summary>
    internal static float At(float share, float min, float max) => Math.Clamp(min + (share * (max - min)), min, max);
}
