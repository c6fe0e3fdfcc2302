using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>Weighted choices over the engine's shared random numbers, or over the source a caller passes.</summary>
public static class RandomUtility
{
    /// <summary>An index chosen in proportion to the probabilities; 0 for an empty list or a rounding miss.</summary>
    public static int Random(IReadOnlyList<float> probabilities, IRandomSource? random = null)
    {
        var total = 0f;
        foreach (var p in probabilities)
        {
            total += p;
        }

        var r = (random ?? GameRandom.Source).Range(0f, total);
        var sum = 0f;
        for (var i = 0; i < probabilities.Count; i++)
        {
            sum += probabilities[i];
            if (sum >= r)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>An index chosen in proportion to the weights; a weight of 0 is never chosen.</summary>
    public static int Random(IReadOnlyList<int> weights, IRandomSource? random = null)
    {
        if (weights is null || weights.Count == 0)
        {
            throw new InvalidOperationException("weights 列表为空");
        }

        var r = (random ?? GameRandom.Source).Range(0, weights.Sum());
        var sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum > r)
            {
                return i;
            }
        }

        throw new InvalidOperationException("weights 未找到索引");
    }

    public static T WeightProbability<T>(IReadOnlyList<float> probList, IReadOnlyList<T> resultList, IRandomSource? random = null)
    {
        if (probList is null || probList.Count == 0)
        {
            throw new InvalidOperationException("probList 列表为空");
        }

        var total = 0f;
        foreach (var p in probList)
        {
            total += p;
        }

        var r = (random ?? GameRandom.Source).Range(0f, total);
        for (var i = 0; i < probList.Count; i++)
        {
            if (r <= probList[i])
            {
                return resultList[i];
            }

            r -= probList[i];
        }

        return resultList[^1];
    }
}
