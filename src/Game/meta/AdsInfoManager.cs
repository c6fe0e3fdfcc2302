using Bramble.Game.Account;
using Bramble.Game.Framework;

namespace Bramble.Game.Meta;

/// <summary>The total ad counter: the one way it changes, copied into the profile and announced.</summary>
public sealed class AdsInfoManager : Singleton<AdsInfoManager>
{
    public AdsInformation AdsInfo { get; } = new();

    /// <summary>The caller writes the new count; the profile takes it and the listeners are told.</summary>
    public void UpdateAdsInfo(Action<AdsInformation>? adsInfoCall)
    {
        adsInfoCall?.Invoke(AdsInfo);
        UserManager.Instance.userInfo.AdsNumber = AdsInfo.AdsNumber;
        MulticastProxy.Instance.Send(NotifyConstants.UpdateAdsNumberInfo, string.Empty);
    }
}
