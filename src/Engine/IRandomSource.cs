namespace Bramble.Engine;

/// <summary>An unseeded source of uniform random numbers; tests swap in a scripted one.</summary>
public interface IRandomSource
{
    /// <summary>A whole number in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);
}
