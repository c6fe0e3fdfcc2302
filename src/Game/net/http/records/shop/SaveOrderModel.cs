using System.Globalization;
using Bramble.Game.Framework;

namespace Bramble.Game.Net.Http.Records;

/// <summary>An order to check with the game server; only the order number, the double flag and the goods id are sent.</summary>
public sealed class SaveOrderModel
{
    public string? unionId;
    public string? casId;
    public string? orderNum;
    public long requestTime;

    /// <summary>1 or 2 as the pay layer reports it; the server decides the credit itself.</summary>
    public int isDouble = 1;
    public string? sign;
    public int shopId;

    /// <summary>A key-less signature over the ids, the order and the seconds; the order check signs its body instead.</summary>
    public void OnSetSign()
    {
        requestTime = DateUtility.GetCurrentSeconds();
        sign = (unionId + casId + orderNum + requestTime.ToString(CultureInfo.InvariantCulture)).ToSHA256();
    }
}
