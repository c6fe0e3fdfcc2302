/*
 * Pins how a team is dealt from the optional uid lookup: types that are no tower are dropped and
 * the rest keep their order, while a null answer or no lookup at all gives five heroes.
 */
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>The line-ups dealt to players the server holds no record of.</summary>
public sealed class MatchFoundBuilderTests
{
    [Fact]
    public void AStrangerGetsTheLineUpTheOptionsDeal_LessWhatIsNoHeroOfTheBattle_ElseFiveRandomHeroes()
    {
        int[] dealt = [(int)TowerType.Sniper, 9999, (int)TowerType.Paladin];
        var builder = new MatchFoundBuilder(new Random(1), uid => uid == "alice" ? dealt : null);

        // 9999 falls out of the three dealt and nothing is filled in for it, so alice gets two
        // heroes, not five.
        Assert.Equal([(int)TowerType.Sniper, (int)TowerType.Paladin], builder.Team("alice", 1, isBot: false).TeamList!.Select(h => h.TypeId));
        Assert.Equal(5, builder.Team("bob", 2, isBot: false).TeamList!.Select(h => h.TypeId).Distinct().Count());
        Assert.Equal(5, new MatchFoundBuilder(new Random(1)).Team("alice", 1, isBot: false).TeamList!.Count);
    }
}
