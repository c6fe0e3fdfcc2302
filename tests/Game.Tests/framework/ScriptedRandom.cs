/*
 * Both `Range` overloads draw from one sequence, so a test must list its draws in the order the
 * code asks for them.
 */
using Bramble.Engine;

namespace Bramble.Game.Tests.Framework;

/// <summary>Plays back fixed draws and records the ranges asked for.</summary>
public sealed class ScriptedRandom(params double[] draws) : IRandomSource
{
    private int next;

    public List<(double Min, double Max)> Requests { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Requests.Add((minInclusive, maxExclusive));
        // The cast cuts off fractions: 2.9 plays as 2. Asking past the last draw throws.
        return (int)draws[next++];
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        Requests.Add((minInclusive, maxInclusive));
        return (float)draws[next++];
    }
}
