namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// What the tutorial's mask asks of a level's battle screen at its scripted points. Each level's battle screen, on
/// its level object, implements it; the guide level controller finds it on the current level object.
/// </summary>
public interface IGuideLevelScreen
{
    /// <summary>The level's battle starts: round 1.</summary>
    void GameStart();

    /// <summary>Places the first level's scripted CaptainAlpha on my board; a level without one does nothing.</summary>
    void CreateGuideAlphaCaptin();

    /// <summary>Ends the match with its winner, as the battle's own game over does.</summary>
    void ShowGameOverPanel(bool winnerIsMe, bool clearHealth);
}
