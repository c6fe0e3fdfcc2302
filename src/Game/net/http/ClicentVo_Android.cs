using Bramble.Engine.Platform;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Http;

/// <summary>The client header's values, read afresh for every request so a language change shows at once.</summary>
public sealed class ClicentVo_Android : IClientVo
{
    public string appLanguage => LanguageUtility.GetLanguage();

    public string appEnv => KivEntry.env.AppEnvCode();

    public string appVersionCode => PlatformServices.Current.App.Version;
}
