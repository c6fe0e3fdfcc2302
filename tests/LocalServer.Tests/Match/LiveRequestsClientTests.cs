using System.Text.Json.Nodes;
using Bramble.Engine.Hosting;
using Bramble.Game.Battle.Link;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Net.Match;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The game itself against the real match server: what its board asks while an answer of the server's is on its
/// way is never refused, and its coins are never ahead of the server's.
/// </summary>
[Collection(GameClientCollection.Name)]
public sealed class LiveRequestsClientTests : IDisposable
{
    private LiveSceneMatch? _match;

    public void Dispose() => _match?.Dispose();

    private LiveSceneMatch Match(TowerType hero) => _match ??= new LiveSceneMatch([(int)hero]);

    [Theory]
    [InlineData(TowerType.Master, SocketConstants.TowerAttackUseSkill)]
    [InlineData(TowerType.Rogue, SocketConstants.RogueSkill)]
    public void AShotOfATowerMyUnansweredMergeTakesAway_AsksNothing_AndTheMergedTowerAsksOnceItStands(TowerType hero, string code)
    {
        LiveSceneMatch match = Match(hero);
        match.Start();
        match.RoundState(1, 1);
        TowerModel target = match.Buy();
        TowerModel moved = match.Buy();
        EnemyView enemy = match.StandingEnemy();

        // The server merges as soon as it reads the request: the moved tower's seat is empty there before its answer
        // reaches this board, where the tower still stands and its shot lands.
        MatchMoves.ComposeTower(target.SeatId, moved.SeatId);
        TowerSkillManager.Instance.AttackingDoSkills(moved, enemy);
        match.Game.StepUntil(() => LiveSceneMatch.MyBoard.PlayingTowerList.Count == 1 && GameSocketManager.Instance.Cache.Count == 0);

        TowerModel merged = LiveSceneMatch.MyBoard.PlayingTowerList[0].GetModel()!;
        TowerSkillManager.Instance.AttackingDoSkills(merged, enemy);
        Assert.Equal(target.SeatId, (int)match.Rivals(code, _ => true)["body"]!["seatId"]!);
        Assert.Equal([target.SeatId], AskedSeats(match, code));
        Assert.Empty(match.Refusals);
    }

    // The seats of every request of that code the server read.
    private static List<int> AskedSeats(LiveSceneMatch match, string code) =>
    [
        .. match.Fixture.Server.Transcript.Snapshot().Where(e => e.Direction == TranscriptDirection.In)
            .SelectMany(e => JsonNode.Parse(e.Text)!.AsArray())
            .Where(m => (string?)m!["header"]!["code"] == code)
            .Select(m => (int)m!["body"]!["seatId"]!),
    ];

    [Fact]
    public void TheTheftsOfMyRoguesMark_PayNothingOnTheDevice_SoMyCoinsStayTheServers()
    {
        LiveSceneMatch match = Match(TowerType.Rogue);
        match.Start();
        match.RoundState(1, 1);
        TowerModel rogue = match.Buy();
        EnemyView enemy = match.StandingEnemy();
        int before = LiveSceneMatch.Coins;

        TowerSkillManager.Instance.AttackingDoSkills(rogue, enemy);
        int theft = TowerType.Rogue.GetStealCoinCount(rogue.Level, rogue.Grade, rogue.Star);
        match.Game.StepUntil(() => LiveSceneMatch.Coins == before + theft);

        // The mark's clock runs on for three of its periods: against the computer each would pay the mark's coins.
        float period = enemy.Model!.GetSkillModel(TowerType.Rogue)!.GetSkillValue(2);
        match.Game.Host.Step((int)(3.2f * period / HeadlessHost.DefaultFrameDelta));
        Assert.Equal(before + theft, LiveSceneMatch.Coins);
        Assert.Empty(match.Refusals);
    }
}
