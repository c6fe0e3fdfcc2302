/*
 * Starts the app in a test host, loads the main scene and waits up to ten frames for the lobby
 * panel, then taps through the confirm dialog by object path. Each step relies on the one before
 * it, since a path only resolves once its screen exists.
 */
using Bramble.Game.Framework;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

public sealed class LobbyPlaceholderTests : IDisposable
{
    private const string Panel = "Canvas/LobbyPlaceholderPanel(Clone)";
    private const string Dialog = "Canvas/ConfirmAlertView(Clone)";

    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_lobby_opens_the_confirm_dialog_and_confirming_shows_a_toast()
    {
        game.StartApp();
        game.Load(KivScenes.Main);
        game.Host.StepUntil(() => game.Host.Find(Panel) is not null, maxFrames: 10);

        game.Host.Tap(Panel + "/Buttons/DialogBtn");
        game.Step(20);
        Assert.Equal("OK", game.Host.Get(Dialog + "/Bg/TextBottom/OkBtn/Text").GetComponent<Bramble.Engine.UI.Text>()!.Value);
        game.Host.Tap(Dialog + "/Bg/TextBottom/OkBtn");
        game.Step(20);

        // Either outcome counts as closed: the dialog can no longer be found, or it is still found
        // but already destroyed.
        Assert.True(game.Host.Find(Dialog) is null or { IsDestroyed: true });
        Assert.Equal(LobbyPlaceholderPanel.ConfirmedTerm.Localization(), ToastWidget.Current?.Message);
    }
}
