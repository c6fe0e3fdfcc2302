namespace Bramble.Game.Net.Http.Records;

/// <summary>Where a chest level's upgrade stands.</summary>
public enum BoxUpgradeState
{
    None = 0,
    UpgradeProgress = 1,
    UpgradeCountdown = 2,
    FullLevel = 3,
}
