namespace Bramble.Engine;

/// <summary>The default random source, backed by the runtime's shared generator.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Random.Shared.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        maxInclusive <= minInclusive ? minInclusive : minInclusive + (float)Random.Shared.NextDouble() * (maxInclusive - minInclusive);
}
