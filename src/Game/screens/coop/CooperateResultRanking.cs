using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Screens.Coop;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Coop;

/// <summary>
/// Carried by the co-op result's template: each new co-op ranking the open result hears opens the ranking above it.
/// The result lives in the battle, which knows no lobby screen, so the screen is opened from here.
/// </summary>
public sealed class CooperateResultRanking : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<GameCooperateOverAlertPanel>() is { } result)
        {
            result.RankingArrived += Show;
        }
    }

    private static void Show(List<LeaderBoardCooperationModel> rows) =>
        KivEntry.UIManager.PushView<CollaborationRankingView>(rows, UIManager.DefaultViewPath, UIEffect.OutPut);
}
