using Bramble.Engine.Scenes;

namespace Bramble.App;

public static class StartScene
{
    public const string LoadScene = "LoadScene";
    public const string DemoScene = "DemoScene";

    /// <summary>The scene asked for, else the game's first scene when it is there, else the demo scene.</summary>
    public static string Choose(string? requested, string resourcesRoot) =>
        requested ?? (File.Exists(Path.Combine(resourcesRoot, SceneManager.SceneFolder, LoadScene + ".json")) ? LoadScene : DemoScene);
}
