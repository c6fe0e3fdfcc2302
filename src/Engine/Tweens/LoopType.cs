namespace Bramble.Engine.Tweens;

/// <summary>How a looping tween begins its next round.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start.</summary>
    Restart,

    /// <summary>Plays back and forth: every second round runs backwards.</summary>
    Yoyo,

    /// <summary>Each round goes on from where the last ended, by the same change (a sequence restarts instead).</summary>
    Incremental,
}
