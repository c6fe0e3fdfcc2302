namespace Bramble.Rules.Battle;

/// <summary>
/// The linear congruential generator both clients of a match step alike. Written out here rather than
/// borrowed, because its sequence is part of the protocol and must never change.
/// </summary>
public sealed class GenerRandom(long seed)
{
    public long seed = seed;
    public long multiplier = 1664525;
    public long increment = 1013904223;
    public long modulus = 4294967296;

    /// <summary>Advances the state; the output is its lowest 31 bits, so it is never negative.</summary>
    public int GetNextRandom()
    {
        var x = unchecked((seed * multiplier) + increment);
        seed = x - (x / modulus * modulus);
        return (int)(seed & int.MaxValue);
    }
}
