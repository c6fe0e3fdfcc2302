namespace Bramble.Game.Net.Http;

/// <summary>The client header of a build run inside an editor: the same values as the device's; the client uses that one.</summary>
public sealed class ClicentVo_Editor : IClientVo
{
    private readonly ClicentVo_Android _device = new();

    public string appLanguage => _device.appLanguage;

    public string appEnv => _device.appEnv;

    public string appVersionCode => _device.appVersionCode;
}
