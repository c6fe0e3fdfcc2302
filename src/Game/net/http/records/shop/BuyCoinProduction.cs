using System.Globalization;
using Bramble.Game.Account;
using Bramble.Game.Framework;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A coin product bought for the player, signed without a key over the uid, the product and the seconds.</summary>
public sealed class BuyCoinProduction
{
    public string? unionId;
    public string? marrowbyProductId;
    public long requestTime;
    public string? sign;

    public void OnSetSign()
    {
        unionId = UserManager.Instance.Uid;
        requestTime = DateUtility.GetCurrentSeconds();
        sign = (unionId + marrowbyProductId + requestTime.ToString(CultureInfo.InvariantCulture)).ToSHA256();
    }
}
