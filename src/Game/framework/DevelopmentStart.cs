using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// Carries the app from "LoadScene" into the lobby behind the loading panel, without logging in. A development
/// start for as long as the game has no start-up screen of its own; the app adds it only when asked to.
/// </summary>
public sealed class DevelopmentStart : Behaviour
{
    protected override void Start()
    {
        LoadingPanel.StartPanel(KivScenes.Main, success: true);
        GameObject.Destroy();
    }
}
