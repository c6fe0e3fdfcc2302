namespace Bramble.Rules;

/// <summary>The wall clock of the shared records' ids and of the game's date operations; tests install a fixed one.</summary>
public static class SharedClock
{
    public static TimeProvider Current { get; set; } = TimeProvider.System;
}
