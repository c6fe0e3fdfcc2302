using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Skills;

/// <summary>
/// Both boards of a match whose line-ups hold the given heroes (level 1, star 0), with every unseeded roll answered
/// by <see cref="Draw"/>; a bot match unless told otherwise. Towers placed by <see cref="Tower"/> hold their fire
/// unless <c>fight</c> is set, so a skill's effect is read without shots landing in between.
/// </summary>
public sealed class SkillBoards : IDisposable
{
    private readonly IRandomSource _savedRandom = GameRandom.Source;
    private readonly FixedRandom _random = new();
    private readonly bool _fight;

    public SkillBoards(TowerType[] heroes, bool openAI = true, int coins = 0, float frameDelta = 1f / 60f, bool fight = false)
    {
        PlayerGameInfo match = DevelopmentBattle.CreateMatch();
        match.MyTeamInfo!.TeamList = [.. heroes.Select(h => new PlayerTowerInfo { TypeId = (int)h })];
        match.RivalTeamInfo!.TeamList = [.. heroes.Select(h => new PlayerTowerInfo { TypeId = (int)h })];
        match.RivalTeamInfo.Seeds = [.. match.MyTeamInfo.Seeds!];
        match.MyTeamInfo.GameCoin = coins;
        match.RivalTeamInfo.GameCoin = coins;
        GameRandom.Source = _random;
        Boards = new BattleBoards(match, openAI, frameDelta: frameDelta);
        _fight = fight;
    }

    public BattleBoards Boards { get; }

    /// <summary>The answer to every unseeded whole-number roll (a skill chance succeeds when its percentage is above it).</summary>
    public int Draw
    {
        get => _random.Value;
        set => _random.Value = value;
    }

    public int Rolls => _random.Rolls;

    /// <summary>Where every unseeded fractional draw falls in its range, from 0 (its low end, the default) to 1.</summary>
    public float Share
    {
        get => _random.Share;
        set => _random.Share = value;
    }

    public TowerController Towers(bool isMe = true) => Boards.Board(isMe).towerController!;

    public TowerView Tower(TowerType hero, int seat, int grade = 1, bool isMe = true)
    {
        TowerView view = Towers(isMe).CreateTowerByModel(
            new TowerModel { ID = ((int)hero).ToString(System.Globalization.CultureInfo.InvariantCulture), SeatId = seat, Grade = grade, IsMe = isMe })!;
        if (!_fight)
        {
            view.SetModel(view.GetModel()!, isMe, null);
        }

        return view;
    }

    public EnemyView Enemy(EnemyType type = EnemyType.MinSlim, bool isMe = true, Vector3 at = default) =>
        Boards.Board(isMe).enemyController!.CreateEnemy(new EnemyModel { EnemyType = type, ServerId = "7_1", CreateTime = 12, IsMe = isMe }, at)!;

    public int Coins(bool isMe = true) => GameDataManager.Instance.TeamInfo(isMe)!.GameCoin;

    public static float SkillA(TowerType hero, int grade = 1) => hero.GetSkillAValue(1, grade, 0);

    public static float SkillB(TowerType hero, int grade = 1) => hero.GetSkillBValue(1, grade, 0);

    public void Dispose()
    {
        Boards.Dispose();
        GameRandom.Source = _savedRandom;
    }

    private sealed class FixedRandom : IRandomSource
    {
        public int Value { get; set; }

        public int Rolls { get; private set; }

        public int Range(int minInclusive, int maxExclusive)
        {
            Rolls++;
            return Math.Clamp(Value, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        }

        public float Share { get; set; }

        public float Range(float minInclusive, float maxInclusive) => minInclusive + (Share * (maxInclusive - minInclusive));
    }
}
