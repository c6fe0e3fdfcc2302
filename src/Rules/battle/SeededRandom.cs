namespace Bramble.Rules.Battle;

/// <summary>
/// The subtractive generator (55 entries) that turns one drawn value into bounded choices. Both clients must
/// get the same numbers from the same seed, so the algorithm lives here rather than in a library whose
/// implementation may change.
/// </summary>
public sealed class SeededRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;
    private const double InverseMbig = 1.0 / MBIG;

    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    public SeededRandom(int seed)
    {
        unchecked
        {
            var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            var mj = MSEED - subtraction;
            _seedArray[55] = mj;
            var mk = 1;
            for (var i = 1; i < 55; i++)
            {
                var ii = 21 * i % 55;
                _seedArray[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += MBIG;
                }

                mj = _seedArray[ii];
            }

            for (var k = 0; k < 4; k++)
            {
                for (var i = 1; i < 56; i++)
                {
                    _seedArray[i] -= _seedArray[1 + ((i + 30) % 55)];
                    if (_seedArray[i] < 0)
                    {
                        _seedArray[i] += MBIG;
                    }
                }
            }
        }

        _inext = 0;
        _inextp = 21;
    }

    /// <summary>A value in 0 ... 2147483646.</summary>
    public int Next() => Sample();

    /// <summary>A value in 0 ... maxValue - 1; 0 when maxValue is 0.</summary>
    public int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(NextDouble() * maxValue);
    }

    /// <summary>A value in minValue ... maxValue - 1; minValue when both are equal (a sample is still used).</summary>
    public int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        var range = (long)maxValue - minValue;
        return (int)((long)(NextDouble() * range) + minValue);
    }

    public double NextDouble() => Sample() * InverseMbig;

    private int Sample()
    {
        unchecked
        {
            if (++_inext >= 56)
            {
                _inext = 1;
            }

            if (++_inextp >= 56)
            {
                _inextp = 1;
            }

            var r = _seedArray[_inext] - _seedArray[_inextp];
            if (r == MBIG)
            {
                r--;
            }

            if (r < 0)
            {
                r += MBIG;
            }

            _seedArray[_inext] = r;
            return r;
        }
    }
}
