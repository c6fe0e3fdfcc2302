namespace Bramble.Game.Framework.Config;

public static class Configs
{
    /// <summary>The game server's base address; read on every call so a changed environment takes effect at once.</summary>
    public static string BaseUrl => KivEntry.env.PlatformHost();
}
