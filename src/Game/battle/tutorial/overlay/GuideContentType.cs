namespace Bramble.Game.Battle.Tutorial;

/// <summary>What a tutorial step asks of the player, which decides how much the mask darkens and what a tap on it does.</summary>
public enum GuideContentType
{
    /// <summary>No spotlight: nothing is dimmed and every tap reaches the game.</summary>
    None = 0,

    /// <summary>A text bubble over a fully dimmed screen; a tap on the mask goes on.</summary>
    Dialogue = 1,

    /// <summary>Only the target itself can be tapped; taps on the mask do nothing.</summary>
    StrongGuide = 2,

    /// <summary>The target can be tapped, and a tap on the mask goes on as well.</summary>
    WeakGuide = 3,
}
