using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The lookup of the live-match servers, made before the match connection opens.</summary>
public static partial class NetworkClient
{
    public static Task<List<SocketInfo>> GetMatchSocketInfo() => Send<List<SocketInfo>>(Urls.GetMatchSocketInfo, KivRestClient.Get, null, signed: false);
}
