namespace Bramble.Game.Tests.Screens.Activities;

/// <summary>The wall clock, moved on by as much as the test says from then on.</summary>
public sealed class MovedClock : TimeProvider
{
    public TimeSpan Offset { get; set; }

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Offset;
}
