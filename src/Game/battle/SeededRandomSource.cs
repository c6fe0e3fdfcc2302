using Bramble.Engine;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle;

/// <summary>The engine-wide random numbers drawn from a seed, so that a headless match plays the same way every run.</summary>
public sealed class SeededRandomSource(int seed) : IRandomSource
{
    private const int FloatSteps = 1 << 24;
    private readonly SeededRandom _random = new(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        maxInclusive <= minInclusive
            ? minInclusive
            : Math.Clamp(minInclusive + (_random.Next(0, FloatSteps + 1) / (float)FloatSteps * (maxInclusive - minInclusive)), minInclusive, maxInclusive);
}
