namespace Bramble.Game.Battle.Model;

/// <summary>
/// What the battle model asks of the parts that run a match around it: the tutorial, the computer opponent,
/// the match flows and the skill and damage managers. Each is a function the owner sets when it starts; until then the neutral answer of a plain versus match holds.
/// </summary>
public static class BattleServices
{
    /// <summary>A tutorial level's data is set (the tutorial manager's <c>IsGuide</c>).</summary>
    public static Func<bool> IsGuide { get; set; } = static () => false;

    /// <summary>The computer opponent plays the rival board (the AI manager's <c>openAI</c>).</summary>
    public static Func<bool> OpenAI { get; set; } = static () => false;

    /// <summary>Switches the computer opponent on or off when a match is installed (<c>AIManager.InitWithOpenAI</c>).</summary>
    public static Action<bool> InitWithOpenAI { get; set; } = static _ => { };

    /// <summary>The current round of the versus match flow (<c>GamePanelManager.Round</c>).</summary>
    public static Func<int> Round { get; set; } = static () => 1;

    /// <summary>Moves the current round when the match server says so (<c>GamePanelManager.Round</c>'s setter).</summary>
    public static Action<int> SetRound { get; set; } = static _ => { };

    /// <summary>The app is in the background during a battle (<c>GamePanelManager.AppPause</c>).</summary>
    public static Func<bool> AppPause { get; set; } = static () => false;

    /// <summary>The versus match flow is uploading its results (<c>GamePanelManager.UploadingResults</c>).</summary>
    public static Func<bool> UploadingResults { get; set; } = static () => false;

    /// <summary>The co-op match flow's verdict (<c>CooperateGamePanelManager.GameIsOver</c>).</summary>
    public static Func<bool> CooperateGameIsOver { get; set; } = static () => false;

    /// <summary>
    /// A laying hero's skill value by (side, skill 1 = A, 2 = B, else C, hero, grade), read at that hero's
    /// current level and star in the side's line-up (<c>TowerSkillManager.GetSkillValue</c>).
    /// </summary>
    public static Func<bool, int, TowerType, int, float> GetSkillValue { get; set; } = static (_, _, _, _) => 0f;

    /// <summary>The damage of one hit of a tower on an enemy (<c>TowerManager.CalculateHarm</c>).</summary>
    public static Func<TowerModel, EnemyModel, int> CalculateHarm { get; set; } = static (_, _) => 0;
}
