using System.Globalization;
using Bramble.Game.Framework;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A VIP check's parameters, signed without a key over the uid and the seconds.</summary>
public sealed class CheckVipParamInfo
{
    public string? unionId;
    public long requestTime;
    public string? sign;

    public void OnSetSign()
    {
        requestTime = DateUtility.GetCurrentSeconds();
        sign = (unionId + requestTime.ToString(CultureInfo.InvariantCulture)).ToSHA256();
    }
}
