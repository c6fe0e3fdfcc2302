using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Framework;

/// <summary>The log a player's machine keeps, over a whole run played with taps against the real local servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class RunLogTests
{
    private const string Result = "Canvas/GameOverAlertPanel(Clone)";

    [Fact]
    public void A_run_from_the_start_up_through_a_finished_match_logs_one_line_per_entry_once_and_no_dump_nor_credential()
    {
        using var road = new VersusRoadScope(inLobby: false);

        // A visitor's login from the start-up screen into the lobby and its first tutorial steps.
        road.LogInAsVisitor();
        road.PassLobbyWelcome();

        // A match with the match server's bot: a few buys, then a surrender, its result and home again.
        road.StartBotMatch();
        for (int i = 0; i < 3; i++)
        {
            road.Tap(VersusRoadScope.Boards + "BottomView/BuyBtn");
            road.Step(40);
        }

        road.Tap(VersusRoadScope.Boards + "SurrenderBtn");
        road.Tap("Canvas/SurrenderView(Clone)/Bg/OKBtn");
        road.StepUntil(() => road.Shown(Result), seconds: 60);
        // A lost match leaves at the first OK.
        road.Tap(Result + "/Bg/Do/OKBtn");
        road.StepUntil(() => road.ActiveScene == KivScenes.Main && road.LobbyReady(), seconds: 60);
        road.Step(60);

        List<(LogLevel Level, string Message)> lines = road.Game.LogLines();
        Assert.Contains(lines, l => l.Message.StartsWith("请求用户信息结果", StringComparison.Ordinal));
        List<string> faults = LogLineCheck.Faults(lines, [CasClientSdk.DeviceId]);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
