namespace Bramble.Game.Framework;

/// <summary>True while a loaded scene must not be shown yet (a live match waits for its start message).</summary>
public delegate bool PvpWaitingDelegate();
