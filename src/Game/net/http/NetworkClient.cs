using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Http;

/// <summary>
/// One operation per server call: build the body, sign it, take the address and send it; the task gives the reply
/// record or fails with <see cref="NetworkException"/>. Nothing is caught, kept or shown here.
/// </summary>
public static partial class NetworkClient
{
    private static EndPoint Urls => Singleton<EndPoint>.Instance;

    private static Task<T> Send<T>(string url, string method, Dictionary<string, object?>? body, bool signed = true)
    {
        body ??= [];
        if (signed)
        {
            NetworkSignTool.GetSignBodyByDic(body);
        }

        return Singleton<KivRestClient>.Instance.RequestCmd<T>(
            url, body, method, null, GameSettings.Current.RequestTimeoutSeconds, "c", "m", "d", null);
    }
}
