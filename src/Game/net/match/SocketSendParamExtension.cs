using System.Globalization;
using System.Text.Json;

namespace Bramble.Game.Net.Match;

public static class SocketSendParamExtension
{
    /// <summary>Every message of the list in one array, in list order, as compact JSON.</summary>
    public static string GetSendParamJson(this IReadOnlyList<New_SocketParamSort> list)
    {
        var array = new Dictionary<string, object?>[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            array[i] = list[i].GetParamDic();
        }

        return JsonSerializer.Serialize(array);
    }

    public static string GetCodeStr(int number) => number.ToString(CultureInfo.InvariantCulture);
}
