namespace Bramble.Game.Framework;

/// <summary>An action waiting for its due time on the game clock, in seconds. Equal when both fields are.</summary>
public readonly record struct DelayedQueueItem(float time, Action action);
