/*
 * Runs one round of BattleClock at several fixed frame lengths and counts its callbacks, to show
 * that the length of a frame does not shift the seconds.
 */
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Battle.Screens;

/// <summary>The round clock against the frame rate: a round of 120 s counts 120 seconds at any rate, paused seconds aside.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class BattleClockFrameRateTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    [InlineData(7)]
    public void A_round_of_120_seconds_ends_on_its_120th_second_of_frames(int framesPerSecond)
    {
        using var game = new GameTestHost(frameDelta: 1f / framesPerSecond);
        game.StartApp();
        var clock = new BattleClock(new GameObject("Owner").AddComponent<BattleClockTests.Owner>());
        var seconds = new List<int>();
        bool ended = false;
        clock.StartRound(seconds.Add, () => ended = true, 0, () => 120);

        // Stops half a second past the 119th tick, 7170 frames at 60 a second, so small rounding
        // errors in the summed frame times cannot move a tick across the check.
        game.Step((119 * framesPerSecond) + (framesPerSecond / 2));
        Assert.Equal(Enumerable.Range(1, 119), seconds);
        Assert.False(ended);

        game.Step(framesPerSecond);
        Assert.True(ended);
        // The 120th second calls only the completion, not the handler.
        Assert.Equal(119, seconds.Count);
    }
}
