using System.Globalization;

namespace Bramble.LocalServer.Match;

/// <summary>What an enemy id of a versus board says: a wave enemy, a round's boss, or one a boss summoned.</summary>
internal enum EnemyKind
{
    Wave,
    Boss,
    Summoned,
}

/// <summary>
/// An enemy id as the clients make them: a wave enemy "second_playerId", a round's boss "Boss_round_playerId", a
/// boss's summon "boss_round{round}_{number}_playerId". <see cref="Number"/> is the wave second or the summon's number.
/// </summary>
internal readonly record struct EnemyName(EnemyKind Kind, int Round, int Number, int PlayerId)
{
    private const string RoundPrefix = "round";

    public static EnemyName? Parse(string id)
    {
        string[] parts = id.Split('_');
        return parts switch
        {
            [var second, var player] when Int(second, out int s) && Int(player, out int p) => new EnemyName(EnemyKind.Wave, 0, s, p),
            ["Boss", var round, var player] when Int(round, out int r) && Int(player, out int p) => new EnemyName(EnemyKind.Boss, r, 0, p),
            ["boss", var round, var number, var player]
                when round.StartsWith(RoundPrefix, StringComparison.Ordinal) && Int(round[RoundPrefix.Length..], out int r)
                && Int(number, out int n) && Int(player, out int p) => new EnemyName(EnemyKind.Summoned, r, n, p),
            _ => null,
        };
    }

    private static bool Int(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
