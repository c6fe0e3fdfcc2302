namespace Bramble.Game.Net.Http;

/// <summary>The client header "clientVo": language, app version and environment code.</summary>
public interface IClientVo
{
    string appLanguage { get; }

    string appEnv { get; }

    string appVersionCode { get; }
}
