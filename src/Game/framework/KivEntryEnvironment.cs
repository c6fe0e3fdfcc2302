using Bramble.Game.Framework.Config;

namespace Bramble.Game.Framework;

public partial class KivEntry
{
    /// <summary>The server environment of this run, fixed by the build's settings file.</summary>
    public static GameEnvType env { get; set; } = GameSettings.Current.Environment;
}
