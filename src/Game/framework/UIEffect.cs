namespace Bramble.Game.Framework;

/// <summary>How a pop-up view appears and disappears.</summary>
public enum UIEffect
{
    None = 0,

    /// <summary>A 0.3 s linear fade.</summary>
    Alpha = 1,

    /// <summary>A 0.25 s fade while "Bg" grows in; on closing "Bg" shrinks to 0.7 as it fades out.</summary>
    OutPut = 2,
}
