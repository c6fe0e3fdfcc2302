using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Lobby;

/// <summary>Opens the stand-in lobby when the lobby scene starts.</summary>
public sealed class LobbyPlaceholderOpener : Behaviour
{
    protected override void Start() => KivEntry.UIManager.ShowPanel<LobbyPlaceholderPanel>(pathName: UIManager.DefaultViewPath);
}
