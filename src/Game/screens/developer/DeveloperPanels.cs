using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Screens.Developer;

/// <summary>
/// The developer panels are built into Debug builds only, open only against the Debug environment's servers, and are
/// offered only to a developer who asked for them at start: a player's run, a Debug one included, never shows them.
/// </summary>
public static class DeveloperPanels
{
#if DEBUG
    public const bool InBuild = true;
#else
    public const bool InBuild = false;
#endif

    /// <summary>Set by the app's <c>--dev-panels</c>.</summary>
    public static bool Requested { get; set; }

    public static bool Available => InBuild && KivEntry.env == GameEnvType.Debug && Requested;
}
