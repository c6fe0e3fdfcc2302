/*
 * Starts the app, adds a DevelopmentStart component to a new object and steps the game until the
 * lobby panel stands in the main scene. The stages are checked in order: loading panel, scene
 * change, lobby panel.
 */
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

public sealed class DevelopmentStartTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_loading_panel_carries_the_app_from_the_first_scene_into_the_lobby()
    {
        game.StartApp();
        new GameObject(nameof(DevelopmentStart)).AddComponent<DevelopmentStart>();

        game.Step();
        Assert.NotNull(game.Host.Find("Canvas/LoadingPanel(Clone)"));

        // Loading takes a number of frames that the test does not fix, so it steps until the scene
        // is there, with maxFrames bounding the wait. The panel is awaited separately because it
        // may appear some frames after the scene.
        game.Host.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == KivScenes.Main, maxFrames: 600);
        game.Host.StepUntil(() => game.Host.Find("Canvas/LobbyPlaceholderPanel(Clone)") is not null, maxFrames: 60);
        Assert.NotNull(KivEntry.Instance);
    }
}
