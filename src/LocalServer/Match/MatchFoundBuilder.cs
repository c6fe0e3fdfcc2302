using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The teams of a new match and each player's match-found body, built from the game's own battle records so the
/// client reads exactly what the server wrote. Each side gets a line-up and one seed per draw kind.
/// </summary>
internal sealed class MatchFoundBuilder(Random random, Func<string, IReadOnlyList<int>?>? lineUps = null)
{
    public const int StartCoin = 100;
    public const int HeroCoin = 10;
    public const int HeroStarCoin = 100;
    public const string BotUid = "bot";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
    private static readonly TowerType[] Heroes = [.. Enum.GetValues<TowerType>().Where(t => t != TowerType.Unknown)];
    private static readonly int SeedKinds = Enum.GetValues<RandomSeedType>().Length;

    /// <summary>
    /// A side's team: a stored player's own name, looks and line-up in use with the stakes dealt (none outside the
    /// ordinary versus match), or for a stranger (and the bot) the line-up the options deal it, else five random heroes, a numbered name and the fixed stakes.
    /// </summary>
    /// <remarks>
    /// <paramref name="given"/> gives a side without a profile (the computer) its heroes; <paramref name="coinRate"/>
    /// scales its kill coins. The computer stands at its rival's <paramref name="rivalCups"/>, a stranger at none.
    /// </remarks>
    public PlayerTeamInfo Team(
        string uid, int playerId, bool isBot, MatchProfile? profile = null, MatchStakes? stakes = null, int rivalCups = 0, float coinRate = 1f,
        IReadOnlyList<MatchHero>? given = null)
    {
        List<PlayerTowerInfo> lineUp = (profile?.LineUp ?? given) is { } heroes
            ? [.. heroes.Where(h => Heroes.Contains((TowerType)h.TypeId)).Select(h => new PlayerTowerInfo { TypeId = h.TypeId, Level = h.Level })]
            : [];

        if (lineUp.Count == 0 && lineUps?.Invoke(uid) is { } dealt)
        {
            lineUp = [.. dealt.Where(h => Heroes.Contains((TowerType)h)).Select(h => new PlayerTowerInfo { TypeId = h })];
        }

        // A stored line-up that names no hero of the battle still plays: it is dealt like a stranger's.
        if (lineUp.Count == 0)
        {
            lineUp = [.. Heroes.OrderBy(_ => random.Next()).Take(5).Select(h => new PlayerTowerInfo { TypeId = (int)h })];
        }

        var seeds = Enumerable.Range(0, SeedKinds).Select(_ => random.Next(1, int.MaxValue)).ToList();
        return new PlayerTeamInfo
        {
            AI = isBot ? 1 : 0,
            PlayerId = playerId,
            Uuid = uid,
            Name = profile?.Name ?? (isBot ? "Bramble Bot" : "Player " + playerId),
            AvatarId = profile?.AvatarId ?? 1,
            avatarFrameId = profile?.AvatarFrameId ?? 0,
            TeamList = lineUp,
            Seeds = seeds,
            CoinRate = coinRate,
            enemyHpRate = 1f,
            Result = profile is null ? Stakes(isBot ? rivalCups : 0, rivalCups) : stakes?.Result(profile.Cups, rivalCups) ?? Unstaked(profile.Cups),
        };
    }

    /// <summary>
    /// What a side the store does not know stands to win or lose, prepared before the match as the result screen
    /// expects: the fixed stakes, whose cup figures are the cups after a win and after a loss as a stored player's are,
    /// so that both blocks of the result show the same kind of figure.
    /// </summary>
    public static ResultInfo Stakes(int cups, int rivalCups) => MatchStakes.Fixed.Result(cups, rivalCups);

    /// <summary>A match that moves no cups (co-op, activities): both cup figures are the player's own.</summary>
    public static ResultInfo Unstaked(int cups) => new() { Cups = cups, CupsLose = cups };

    /// <summary>
    /// The match as one side sees it: its own team as "mine", the other as the rival, and the after-match video offer
    /// of a stored player (none for a stranger or a match without stakes).
    /// </summary>
    public static JsonObject Body(PlayerTeamInfo mine, PlayerTeamInfo rival, AfterMatchAdOffer? offer = null)
    {
        offer ??= new AfterMatchAdOffer(0, 0, 0);
        var info = new PlayerGameInfo
        {
            MyTeamInfo = mine,
            RivalTeamInfo = rival,
            InitInfo = new GameInitInfo { Coin = StartCoin, HeroCoin = HeroCoin, HeroStarCoin = HeroStarCoin },
            GameResultAdData = JsonSerializer.SerializeToElement(new { winAdProgress = offer.WinAdProgress, loseAdProgress = offer.LoseAdProgress, loseCupCount = offer.LoseCupCount }),
        };
        return (JsonObject)JsonSerializer.SerializeToNode(info, Options)!;
    }
}
