/*
 * Resolves addresses, service ids and client values for a server environment. The per-environment
 * texts go through Lookup, which picks the matching settings record and applies a selector to it.
 * The client ids and the web domain come straight from the current game settings and are the same
 * for every environment. Settings are read again on each call, so nothing is cached here.
 */
using Bramble.Engine;

namespace Bramble.Game.Framework.Config;

/// <summary>Per-environment settings by <see cref="GameEnvType"/>, read from <see cref="GameSettings.Current"/>.</summary>
public static class GameEnvTypeExtension
{
    public const string EnvironmentError = "环境错误";

    public static string PlatformHost(this GameEnvType env) => Lookup(env, s => s.PlatformHost);

    public static string PlatformSocketHost(this GameEnvType env) => Lookup(env, s => s.PlatformSocketHost);

    /// <summary>The account service's base address.</summary>
    public static string CasHost(this GameEnvType env) => Lookup(env, s => s.CasHost);

    public static string AgoraId(this GameEnvType env) => Lookup(env, s => s.AgoraId);

    public static string ImAppKey(this GameEnvType env) => Lookup(env, s => s.ImAppKey);

    /// <summary>The socket fallback port (the address itself carries none); 0 for an unknown environment.</summary>
    public static int PlatformSocketPort(this GameEnvType env) =>
        SettingsOf(env)?.PlatformSocketPort ?? 0;

    /// <summary>
    /// The env argument only makes the extension syntax possible here; its value does not affect
    /// the result.
    /// </summary>
    public static string ClientId(this GameEnvType env) => GameSettings.Current.ClientId;

    public static string ClientSecret(this GameEnvType env) => GameSettings.Current.ClientSecret;

    public static string GoogleClientID(this GameEnvType env) => GameSettings.Current.GoogleClientID;

    public static string WebHost(this GameEnvType env, string lan) => "https://" + lan + "." + GameSettings.Current.WebDomain;

    public static PackEnv OsType(this GameEnvType env) => PackEnv.Android;

    /// <summary>The environment code of the client header; it runs opposite to the enumeration.</summary>
    public static string AppEnvCode(this GameEnvType env) => env switch
    {
        GameEnvType.Debug => "2",
        GameEnvType.Pre => "1",
        GameEnvType.Release => "0",
        _ => string.Empty,
    };

    /// <summary>
    /// An undefined environment does not throw: the error text is logged and returned in place of
    /// the setting, so a caller receives a non-empty string that is not an address. The port lookup
    /// bypasses this method and logs nothing.
    /// </summary>
    private static string Lookup(GameEnvType env, Func<EnvironmentSettings, string> setting)
    {
        if (SettingsOf(env) is { } settings)
        {
            return setting(settings);
        }

        Log.Error(EnvironmentError);
        return EnvironmentError;
    }

    private static EnvironmentSettings? SettingsOf(GameEnvType env) => env switch
    {
        GameEnvType.Debug => GameSettings.Current.Debug,
        GameEnvType.Pre => GameSettings.Current.Pre,
        GameEnvType.Release => GameSettings.Current.Release,
        _ => null,
    };
}
