using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

public static class SeededRandomExtension
{
    /// <summary>The seeded form: both clients draw the same outcome from the same seed.</summary>
    public static bool GetResultByProbability(this SeededRandom random, string? probabilityStr) =>
        RandomExtension.GetResultByProbability(random.Next, probabilityStr);
}
