using Bramble.Game.Battle;

namespace Bramble.Game.Tests.Battle;

public sealed class WallPaceTests
{
    private const double Speed = 10;
    private const double Frame = 1.0 / 60;
    private static readonly TimeSpan Bank = TimeSpan.FromMilliseconds(100);

    // A clock held back for 5 s (a loaded machine) must not then play its lost 50 game seconds in an instant: that
    // would put its round ahead of the match server's and get its kills refused.
    [Fact]
    public void AClockHeldBackDoesNotRaceToCatchUp()
    {
        var pace = new WallPace(Speed, Bank, 0, TimeSpan.Zero);
        Assert.True(pace.MayStep(0, TimeSpan.Zero));

        TimeSpan afterStall = TimeSpan.FromSeconds(5);
        double game = Frame;
        while (pace.MayStep(game, afterStall) && game < 100)
        {
            game += Frame;
        }

        Assert.InRange(game, Frame, (Bank.TotalSeconds * Speed) + (2 * Frame));
    }

    // Unhindered, or after a stall, the clock keeps its speed: over any stretch it plays speed times the wall time,
    // give or take the bank.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void AClockKeepsItsSpeed(int stallSeconds)
    {
        var pace = new WallPace(Speed, Bank, 0, TimeSpan.Zero);
        TimeSpan wall = TimeSpan.FromSeconds(stallSeconds);
        double game = 0;
        Assert.True(pace.MayStep(game, wall));
        TimeSpan from = wall;
        for (int ms = 0; ms < 10_000; ms++)
        {
            wall += TimeSpan.FromMilliseconds(1);
            if (pace.MayStep(game, wall))
            {
                game += Frame;
            }
        }

        double expected = (wall - from).TotalSeconds * Speed;
        Assert.InRange(game, expected - 1, expected + (Bank.TotalSeconds * Speed) + Frame);
    }
}
