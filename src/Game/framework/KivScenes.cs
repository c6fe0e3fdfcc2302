namespace Bramble.Game.Framework;

/// <summary>The five scenes of the app.</summary>
public static class KivScenes
{
    /// <summary>The first scene: the app-wide objects and the start-up screen.</summary>
    public const string Load = "LoadScene";

    /// <summary>The lobby.</summary>
    public const string Main = "HomeScene";

    /// <summary>The first tutorial levels.</summary>
    public const string Guide = "GuideScene";

    /// <summary>A versus or tutorial battle.</summary>
    public const string Game = "GameScene";

    /// <summary>A co-op battle.</summary>
    public const string GameCooperate = "GameCooperateScene";
}
