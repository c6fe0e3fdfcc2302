using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>The server's numbered messages to one player: resent when late, and on the player's request for a gap.</summary>
public sealed class ServerOutboxTests
{
    private static readonly DateTime Start = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void AMessageReceiptedBeforeItsTurn_IsStillSentAgainForTheGapBeforeIt_ButNotForBeingLate()
    {
        var outbox = new ServerOutbox();
        foreach (string text in new[] { "a", "b", "c" })
        {
            outbox.Track(SocketConstants.CreateTower, outbox.Take(), text, Start);
        }

        // "b" was lost; "c" came early, was acknowledged and left for later.
        outbox.Confirm(SocketConstants.CreateTower, 0);
        outbox.Confirm(SocketConstants.CreateTower, 2);
        Assert.Equal(["b"], outbox.Due(Start.AddSeconds(5), TimeSpan.FromSeconds(2)));
        Assert.Equal(["b", "c"], outbox.After(0, Start.AddSeconds(5)));

        // Once the player has taken everything up to "c", nothing of it is sent again.
        outbox.Confirm(SocketConstants.CreateTower, 1);
        Assert.Empty(outbox.After(2, Start.AddSeconds(6)));
        Assert.Empty(outbox.Due(Start.AddSeconds(9), TimeSpan.FromSeconds(2)));
    }

    [Fact]
    public void TheStartIsSentAgainUntilThePlayersBattleHasBegun_ThenNeverWithTheBattlesOwnIds()
    {
        var outbox = new ServerOutbox();
        outbox.Track(SocketConstants.GameState, outbox.Take(), "start", Start);
        outbox.Restart();
        Assert.Equal(["start"], outbox.Due(Start.AddSeconds(3), TimeSpan.FromSeconds(2)));

        // A player in its battle never answers a repeated start, so it holds back no verdict.
        Assert.Equal(["end"], outbox.SendLast("end", Start.AddSeconds(3)));

        // The battle's first message takes the start's id; the player's first battle action shows the start was taken.
        outbox.Track(SocketConstants.GameState, outbox.Take(), "round", Start.AddSeconds(3));
        outbox.ForgetEarlierNumbering();
        Assert.Equal(["round"], outbox.After(-1, Start.AddSeconds(4)));
        outbox.Confirm(SocketConstants.GameState, 0);
        Assert.Equal(["end"], outbox.SendLast("end", Start.AddSeconds(4)));
    }

    [Fact]
    public void AReceiptForAMessageOfTheBattle_LeavesTheStartBeingSentAgain()
    {
        // A player whose start was lost acknowledges the battle's messages it cannot take yet: only its own first
        // battle action shows the start was taken.
        var outbox = new ServerOutbox();
        outbox.Track(SocketConstants.GameState, outbox.Take(), "start", Start);
        outbox.Restart();
        outbox.Track(SocketConstants.CreateTower, outbox.Take(), "tower", Start);
        outbox.Confirm(SocketConstants.CreateTower, 0);
        Assert.Equal(["start"], outbox.Due(Start.AddSeconds(3), TimeSpan.FromSeconds(2)));
    }

    [Fact]
    public void TheLastWordGoesOutOnlyOnceEverythingSentBeforeItIsConfirmed()
    {
        var outbox = new ServerOutbox();
        Assert.Equal(["end"], outbox.SendLast("end", Start));

        // Held, it has what is owed sent again at once: the player may be waiting for the verdict already.
        outbox.Track(SocketConstants.CreateTower, outbox.Take(), "a", Start);
        outbox.Track(SocketConstants.ComposeTower, outbox.Take(), "b", Start);
        Assert.Equal(["a", "b"], outbox.SendLast("end", Start));

        // A receipt of another code with the same id is no receipt of the owed message.
        outbox.Confirm(SocketConstants.ComposeTower, 0);
        outbox.Confirm(SocketConstants.CreateTower, 0);
        Assert.Null(outbox.TakeLast());
        outbox.Confirm(SocketConstants.ComposeTower, 1);
        Assert.Equal("end", outbox.TakeLast());
        Assert.Null(outbox.TakeLast());

        // A new match forgets a last word never delivered.
        outbox.Track(SocketConstants.CreateTower, outbox.Take(), "c", Start);
        Assert.Equal(["c"], outbox.SendLast("end", Start));
        outbox.Clear();
        Assert.Null(outbox.TakeLast());
    }
}
