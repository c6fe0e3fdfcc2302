using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Tests.Battle.Boards;

namespace Bramble.Game.Tests.Battle.Skills;

/// <summary>
/// Both boards of a match whose line-ups hold the given heroes (level 1, star 0), with every unseeded roll answered
/// by <see cref="Draw"/>; a bot match unless told otherwise.
/// </summary>
public sealed class SkillBoards : IDisposable
{
    private readonly IRandomSource _savedRandom = GameRandom.Source;
    private readonly FixedRandom _random = new();

    public SkillBoards(TowerType[] heroes, bool openAI = true, int coins = 0, float frameDelta = 1f / 60f)
    {
        PlayerGameInfo match = DevelopmentBattle.CreateMatch();
        match.MyTeamInfo!.TeamList = [.. heroes.Select(h => new PlayerTowerInfo { TypeId = (int)h })];
        match.RivalTeamInfo!.TeamList = [.. heroes.Select(h => new PlayerTowerInfo { TypeId = (int)h })];
        match.RivalTeamInfo.Seeds = [.. match.MyTeamInfo.Seeds!];
        match.MyTeamInfo.GameCoin = coins;
        match.RivalTeamInfo.GameCoin = coins;
        GameRandom.Source = _random;
        Boards = new BattleBoards(match, openAI, frameDelta: frameDelta);
    }

    public BattleBoards Boards { get; }

    /// <summary>The answer to every unseeded whole-number roll (a skill chance succeeds when its percentage is above it).</summary>
    public int Draw
    {
        get => _random.Value;
        set => _random.Value = value;
    }

    public int Rolls => _random.Rolls;

    public TowerController Towers(bool isMe = true) => Boards.Board(isMe).towerController!;

    public TowerView Tower(TowerType hero, int seat, int grade = 1, bool isMe = true) =>
        Towers(isMe).CreateTowerByModel(new TowerModel { ID = ((int)hero).ToString(System.Globalization.CultureInfo.InvariantCulture), SeatId = seat, Grade = grade, IsMe = isMe })!;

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

        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }
}
