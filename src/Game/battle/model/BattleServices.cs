namespace Bramble.Game.Battle.Model;

/// <summary>
/// What the battle model asks of the parts that run a match around it and are not there yet: the computer
/// opponent and the co-op match flow. Each is a function the owner sets when it starts; until then the neutral answer of a plain versus match holds.
/// </summary>
public static class BattleServices
{
    /// <summary>The computer opponent plays the rival board (the AI manager's <c>openAI</c>).</summary>
    public static Func<bool> OpenAI { get; set; } = static () => false;

    /// <summary>Switches the computer opponent on or off when a match is installed (<c>AIManager.InitWithOpenAI</c>).</summary>
    public static Action<bool> InitWithOpenAI { get; set; } = static _ => { };

    /// <summary>
    /// The computer opponent's step on the rival board, once per second of a round with the second's number, or
    /// with -1 each second of a boss phase (<c>AIManager.CheckGameCoin</c>).
    /// </summary>
    public static Action<int> CheckGameCoin { get; set; } = static _ => { };

    /// <summary>The co-op match flow's verdict (<c>CooperateGamePanelManager.GameIsOver</c>).</summary>
    public static Func<bool> CooperateGameIsOver { get; set; } = static () => false;
}
