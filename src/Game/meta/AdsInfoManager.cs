using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>The player's total ad counter: the one place it changes, copied into the profile and announced.</summary>
public sealed class AdsInfoManager : Singleton<AdsInfoManager>
{
    public AdsInformation AdsInfo { get; } = new();

    /// <summary>Applies the caller's change to the counter, copies it into the profile and fires "UPDATEADSNUMBERINFO".</summary>
    public void UpdateAdsInfo(Action<AdsInformation>? adsInfoCall)
    {
        adsInfoCall?.Invoke(AdsInfo);
        UserManager.Instance.userInfo.AdsNumber = AdsInfo.AdsNumber;
        MulticastProxy.Instance.Send(NotifyConstants.UpdateAdsNumberInfo, string.Empty);
    }
}
