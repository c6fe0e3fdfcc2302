using Bramble.Engine.Platform;
using Bramble.Game.Battle;
using Bramble.Game.Framework.Config;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Support;
using Bramble.LocalServer.Match;

namespace Bramble.Game.Tests.Battle;

/// <summary>A headless run that plays a match found by a match server is that match alone: the game server hears nothing of it.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class MatchServerRunnerTests : IDisposable
{
    private readonly LoopbackProxy gameServer = new(serverPort: null) { Reply = _ => LoopbackProxy.Answer("{}", 500) };
    private readonly GameSettings settingsBefore = GameSettings.Current;

    public MatchServerRunnerTests()
    {
        GameSettings.Current = settingsBefore with { Debug = settingsBefore.Debug with { PlatformHost = gameServer.BaseAddress, CasHost = gameServer.BaseAddress } };
        PlatformServices.Current = PlatformServices.InMemory();
    }

    public void Dispose()
    {
        GameSettings.Current = settingsBefore;
        PlatformServices.Current = PlatformServices.InMemory();
        gameServer.Dispose();
    }

    [Fact]
    public void A_run_waiting_for_its_match_sends_no_version_check_nor_login_to_the_game_server()
    {
        using var scope = new BattleScope();
        using var matches = MatchServer.Start(new MatchServerOptions { Port = 0, BotWait = TimeSpan.FromMinutes(5), Log = _ => { } });

        // Seconds of waiting for a rival: many times the start-up screen's delay before its version check.
        MatchServerResult result = MatchServerRunner.Run(GameTestHost.GameResourcesRoot, "127.0.0.1", matches.Port, "lone", TimeSpan.FromSeconds(2));

        Assert.False(result.Finished);
        Assert.Empty(gameServer.Requests);
    }
}
