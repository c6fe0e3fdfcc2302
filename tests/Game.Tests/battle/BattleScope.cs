using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Tutorial;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle;

/// <summary>Tests that change the match-wide state (services, mode, match data) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleStateCollection
{
    public const string Name = "Battle state";
}

/// <summary>Sets the services a test needs and puts the neutral ones back afterwards.</summary>
public sealed class BattleScope : IDisposable
{
    public BattleScope(bool isGuide = false, int guideProgress = 0, int novice = 0, bool openAI = false, int round = 1)
    {
        GuideManager.Instance.GuideInfo = isGuide ? new GuideInfo() : null;
        UserManager.Instance.GuideLevelProgress = guideProgress;
        UserManager.Instance.Novice = novice;
        AIManager.InitWithOpenAI(openAI);
        GamePanelManager.Instance.Round = round;
        GameDataManager.GameType = GameType.Normal;
    }

    public void Dispose()
    {
        GuideManager.Instance.GuideInfo = null;
        GuideManager.Instance.GuideType = GuideType.Unknown;
        GuideManager.Instance.isSkipGuide = false;
        UserManager.Instance.GuideLevelProgress = 0;
        UserManager.Instance.Novice = 0;
        AIManager.Clear();
        GamePanelManager.Instance.Round = 1;
        GamePanelManager.Instance.UploadingResults = false;
        GamePanelManager.Instance.AttackingBoss = false;
        GameDataManager.GameType = GameType.Normal;
    }

    /// <summary>Installs a match of two sides with the given line-ups, seeds and coin rates; the rival is the computer when the scope said so.</summary>
    public static PlayerGameInfo InstallMatch(
        int[]? myHeroes = null, int[]? rivalHeroes = null, int[]? mySeeds = null, float coinRate = 1f, float hpRate = 1f)
    {
        var info = new PlayerGameInfo
        {
            MyTeamInfo = Side(myHeroes ?? [2, 3], mySeeds ?? [0, 0, 0, 0, 0, 0, 0, 0, 0], coinRate, hpRate, false),
            RivalTeamInfo = Side(rivalHeroes ?? [2, 3], [0, 0, 0, 0, 0, 0, 0, 0, 0], coinRate, hpRate, AIManager.OpenAI),
        };
        GameDataManager.Instance.CreateTestPlayerTeamData(info);
        return info;
    }

    private static PlayerTeamInfo Side(int[] heroes, int[] seeds, float coinRate, float hpRate, bool ai) => new()
    {
        AI = ai ? 1 : 0,
        TeamList = [.. heroes.Select(h => new PlayerTowerInfo { TypeId = h })],
        Seeds = [.. seeds],
        CoinRate = coinRate,
        enemyHpRate = hpRate,
    };
}
