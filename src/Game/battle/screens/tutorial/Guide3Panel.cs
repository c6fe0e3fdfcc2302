using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Tutorial;

/// <summary>
/// The third tutorial level: one heart per board and rounds of 30 s; after the roulette the steps teach buying, then
/// a coin watch shows the star-up step as soon as the Sniper's star-up is affordable, and my boss's arrival brings
/// the boss step.
/// </summary>
public sealed class Guide3Panel : ReplayedGuidePanel<Guide3Panel>
{
    public const int CoinWatchTimer = 3;
    public const int BuyStep = 3;
    public const int UpStarStep = 4;
    public const int BossStep = 5;
    public const int LevelProgress = 2;
    private const float CoinWatchSeconds = 0.2f;

    /// <summary>The length of every round of this level, in seconds.</summary>
    public static int RoundSeconds { get; } = 30;

    private Timer? _checkCoinTimer;

    public override int GameDuration => RoundSeconds;

    protected override GuideType Level => GuideType.Guide3;

    protected override List<string> WaveTable => EnemyWaveData.Current.Guide3AutoEnemyData;

    protected override bool RoundLiftsPause => true;

    protected override void StartOverlay() => StartOverlayAfterRoulette();

    protected override void AfterMatchReset() => Manager.InitGuidePlayerHealth();

    public override void RefreshUI()
    {
        RefreshCoinUI(0);
        GuideOperation();
        RefreshUserInfo(true);
        RefreshUserInfo(false);
        RefreshRivalTeam();
    }

    /// <summary>Starts the coin watch unless it runs.</summary>
    public void GuideOperation()
    {
        _checkCoinTimer ??= this.AttachTimer(CoinWatchSeconds, CheckCoin, isLooped: true);
    }

    public override void DestroyTimer(int type)
    {
        if (type == CoinWatchTimer)
        {
            _checkCoinTimer?.Cancel();
            _checkCoinTimer = null;
            return;
        }

        base.DestroyTimer(type);
    }

    public override void GameOver()
    {
        base.GameOver();
        Manager.AttackingBoss = false;
        RefreshCenterUI();
    }

    /// <summary>The purchase at the buying step starts the battle; the star-up step waits for the coin watch.</summary>
    protected override void AfterCreateTower()
    {
        if (Overlay is { CurrentStep: BuyStep } overlay)
        {
            overlay.HideCurrentStep(BuyStep);
            overlay.CurrentStep = UpStarStep;
            Manager.GameStart();
        }
    }

    protected override void AfterUpStar(TowerType type)
    {
        if (Overlay is { CurrentStep: UpStarStep } overlay)
        {
            overlay.HideCurrentStep(UpStarStep);
            overlay.CurrentStep = BossStep;
        }
    }

    private void CheckCoin()
    {
        if (UserManager.Instance.GuideLevelProgress != LevelProgress || Overlay is not { CurrentStep: UpStarStep } overlay)
        {
            return;
        }

        (bool canPay, int price) = Data.GetUpStarInfo((int)TowerType.Sniper, true, -1);
        if (canPay && (Data.TeamInfo(true)?.GameCoin ?? 0) >= price)
        {
            overlay.ExcuteStep(overlay.CurrentStep);
            DestroyTimer(CoinWatchTimer);
        }
    }
}
