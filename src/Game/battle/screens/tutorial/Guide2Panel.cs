using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Tutorial;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Tutorial;

/// <summary>
/// The second tutorial level: buying and merging heroes as the steps ask; the first counted merge (on the drag) starts
/// the battle, and a star-up puts its step away.
/// </summary>
public sealed class Guide2Panel : ReplayedGuidePanel<Guide2Panel>
{
    private static readonly int[] BuySteps = [2, 3, 6, 7];

    protected override GuideType Level => GuideType.Guide2;

    protected override List<string> WaveTable => EnemyWaveData.Current.Guide2AutoEnemyData;

    /// <summary>The boss timer of this level counts on while a step shows.</summary>
    protected override Panel.BattleClock CreateClock() => new(this) { BossTicksWhilePaused = true };

    protected override void AfterCreateTower()
    {
        if (Overlay is { } overlay && BuySteps.Contains(overlay.CurrentStep))
        {
            GuideLevelController.Instance?.NextStep(overlay.CurrentStep);
        }
    }

    /// <summary>Whether or not the star-up went through, the step that asked for it is put away.</summary>
    protected override void AfterUpStar(TowerType type)
    {
        if (Overlay is { } overlay)
        {
            overlay.HideCurrentStep(overlay.CurrentStep);
        }
    }
}
