using Bramble.Engine;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Framework;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Screens.Coop;

/// <summary>
/// Beside the co-op battle screen in a development co-op match with the computer partner, it stands in for the
/// match server: a lost board's end report is answered 0.1 s later with what the server would pay for the round.
/// The development keys of the versus match work on my board.
/// </summary>
public sealed class CooperateDevelopmentMatch : Behaviour
{
    public const float AnswerDelay = 0.1f;

    private bool _answered;

    protected override void Update()
    {
        if (!_answered && CooperateGamePanelManager.Instance.UploadingResults)
        {
            _answered = true;
            Answer(CooperateGamePanelManager.Instance);
        }

        DevelopmentBattle.PlayKeys();
    }

    // Apart from the frame's work, whose every call would otherwise make the answer's closure.
    private static void Answer(CooperateGamePanelManager manager)
    {
        CooperateGameOverInfo result = CooperateGameOverInfo.ForRound(manager.Round);
        ThreadUtility.QueueOnMainThread(() => manager.ShowGameOverPanel(result), AnswerDelay);
    }
}
