namespace Bramble.Game.Framework.Config;

/// <summary>The server environment a build talks to.</summary>
public enum GameEnvType
{
    Debug = 0,
    Pre = 1,
    Release = 2,
}

/// <summary>The platform a build is packed for.</summary>
public enum PackEnv
{
    IOS = 0,
    Android = 1,
    Windows = 2,
}
