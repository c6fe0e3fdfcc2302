using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Tutorial;

/// <summary>
/// The fourth tutorial level: after the roulette the steps walk through the whole screen, the mask's tap at the step
/// that hides itself starts the battle, and a win moves the course on to its closing steps and the result.
/// </summary>
public sealed class Guide4Panel : ReplayedGuidePanel<Guide4Panel>
{
    public const int StartStep = 4;

    protected override GuideType Level => GuideType.Guide4;

    protected override List<string> WaveTable => EnemyWaveData.Current.Guide4AutoEnemyData;

    protected override bool RoundLiftsPause => true;

    protected override void StartOverlay() => StartOverlayAfterRoulette();

    /// <summary>A win goes on with the closing steps, whose last one opens the result; a loss opens it at once.</summary>
    protected override void LevelEnd(bool isMyWin)
    {
        if (isMyWin)
        {
            Overlay?.NextStep(StartStep);
            return;
        }

        GuideGameResultView.Open(isWin: false);
    }
}
