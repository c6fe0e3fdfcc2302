using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Screens.Developer;

/// <summary>The developer panels are built into Debug builds only, and open only against the Debug environment's servers.</summary>
public static class DeveloperPanels
{
#if DEBUG
    public const bool InBuild = true;
#else
    public const bool InBuild = false;
#endif

    public static bool Available => InBuild && KivEntry.env == GameEnvType.Debug;
}
