using Bramble.Engine;
using Bramble.Rules;

namespace Bramble.Game.Framework;

public static class RandomExtension
{
    public static bool GetResultByProbability(this IRandomSource random, string? probabilityStr) =>
        GetResultByProbability(maxValue => random.Range(0, maxValue), probabilityStr);

    /// <summary>
    /// A chance test of a decimal text ("0.25" is true with chance 25/100). An integer part above 0 is always
    /// true, and no draw is taken unless the fraction decides. <paramref name="nextBelow"/> draws in [0, max).
    /// </summary>
    public static bool GetResultByProbability(Func<int, int> nextBelow, string? probabilityStr)
    {
        if (string.IsNullOrEmpty(probabilityStr))
        {
            return false;
        }

        var pieces = probabilityStr.Split('.');
        if (pieces[0].ToInt() > 0)
        {
            return true;
        }

        if (pieces.Length < 2)
        {
            return false;
        }

        var fraction = pieces[1];
        var maxValue = 1;
        for (var i = 0; i < fraction.Length; i++)
        {
            maxValue = checked(maxValue * 10);
        }

        return nextBelow(maxValue) < fraction.ToInt();
    }
}
