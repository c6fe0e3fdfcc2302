using System.Globalization;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Cooperate;

/// <summary>What a whole co-op match against the computer partner came to.</summary>
public sealed record CooperateMatchResult(
    bool Finished,
    int Rounds,
    int RoundReached,
    int RewardCoin,
    double GameSeconds,
    double WallSeconds,
    int Frames,
    IReadOnlyDictionary<int, int> MyDamageByHero,
    IReadOnlyDictionary<int, int> PartnerDamageByHero,
    string BoardText,
    string Digest)
{
    /// <summary>The one line the app prints for a match; the same seed gives the same line apart from the wall time.</summary>
    public string Summary => string.Create(
        CultureInfo.InvariantCulture,
        $"coop rounds={Rounds} reward_coin={RewardCoin} game_s={GameSeconds:F2} wall_s={WallSeconds:F3} digest={Digest}");
}

/// <summary>
/// Plays one whole co-op match headless against the computer partner, as fast as the machine goes: the co-op battle
/// screen of "GameCooperateScene" on a manual clock, both line-ups and seeds from one match seed, the built-in player on my board and the computer on
/// the partner's, round after round until an enemy gets through. The same seed always plays the same match.
/// </summary>
public static class CooperateMatchRunner
{
    public static CooperateMatchResult Run(string resourcesRoot, int seed, Action<int>? script = null, int maxFrames = BotMatchRunner.DefaultMaxFrames) =>
        BotMatchRunner.PlayHeadless(resourcesRoot, seed, KivScenes.GameCooperate, maxFrames, () =>
        {
            CooperateDevelopmentBattle.CarryIntoScene(BotMatchRunner.CreateMatch(seed));
            var battle = new Engine.GameObject(nameof(CooperateDevelopmentBattle)).AddComponent<CooperateDevelopmentBattle>();
            battle.Script = script ?? Screens.BuiltInPlayer.Play;
            return battle;
        }, static battle => battle.Over, Result);

    private static CooperateMatchResult Result(CooperateDevelopmentBattle battle, double gameSeconds, double wallSeconds, int frames)
    {
        string boards = BotMatchRunner.DescribeBoards();
        return new CooperateMatchResult(
            battle.Over,
            battle.RoundsStarted,
            CooperateGamePanelManager.Instance.Round,
            battle.Result?.Coins ?? 0,
            gameSeconds,
            wallSeconds,
            frames,
            BotMatchRunner.DamageByHero(GameDataManager.Instance.TeamInfo(true)),
            BotMatchRunner.DamageByHero(GameDataManager.Instance.TeamInfo(false)),
            boards,
            BotMatchRunner.Digest(boards));
    }
}
