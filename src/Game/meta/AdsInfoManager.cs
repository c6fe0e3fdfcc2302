using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The player's ad counters: the total counter, the one place it changes, copied into the profile and announced;
/// the claims of watched ads; and the current match's after-match ad record, offered once.
/// </summary>
public sealed class AdsInfoManager : Singleton<AdsInfoManager>
{
    public const string NetworkErrorTerm = "Common/NetworkError";

    public AdsInformation AdsInfo { get; } = new();

    /// <summary>Applies the caller's change to the counter, copies it into the profile and fires "UPDATEADSNUMBERINFO".</summary>
    public void UpdateAdsInfo(Action<AdsInformation>? adsInfoCall)
    {
        adsInfoCall?.Invoke(AdsInfo);
        UserManager.Instance.userInfo.AdsNumber = AdsInfo.AdsNumber;
        MulticastProxy.Instance.Send(NotifyConstants.UpdateAdsNumberInfo, string.Empty);
    }

    /// <summary>Keeps the record the match-found message carried.</summary>
    public void UpdateGameResultAdData(GameResultAdData? gameResultAdData) => AdsInfo.GameResultAdData = gameResultAdData;

    /// <summary>Marks the stored record won or lost; a match without one changes nothing.</summary>
    public void UpdateGameResult(bool isWin)
    {
        if (AdsInfo.GameResultAdData is { } data)
        {
            data.IsWin = isWin;
        }
    }

    /// <summary>
    /// The after-match offer, once per match: the win bonus or the cup protection of a versus match while its
    /// counter is below its limit (a loss only when it costs cups); the record is cleared whatever the answer.
    /// </summary>
    public AdProgressType TakeGameResultAdOffer() => TakeGameResultAdOffer(out _);

    /// <summary>As <see cref="TakeGameResultAdOffer()"/>, with the record taken (null when there was none).</summary>
    public AdProgressType TakeGameResultAdOffer(out GameResultAdData? offer)
    {
        var data = AdsInfo.GameResultAdData;
        offer = data;
        AdsInfo.GameResultAdData = null;
        if (data is null || GameDataManager.GameType != GameType.Normal)
        {
            return AdProgressType.None;
        }

        return data.GetAdProgressType() switch
        {
            AdProgressType.Lose when data.LoseCupCount > 0 => AdProgressType.Lose,
            AdProgressType.Win => AdProgressType.Win,
            _ => AdProgressType.None,
        };
    }

    /// <summary>Claims a watched ad's reward; a reply with a counter moves the total counter first.</summary>
    public Task ReqAdsData(AdProgressType adType, Action<UserReward>? callback) =>
        Claim(nameof(ReqAdsData), () => NetworkClient.ReqAdsData(adType.TypeName()), reply =>
        {
            if (reply.AdsNumber is { } count)
            {
                UpdateAdsInfo(info => info.AdsNumber = count);
            }

            callback?.Invoke(reply);
        });

    /// <summary>Claims a shop refresh after its ad; the server counts it from the account alone.</summary>
    public Task ReqShoAdsData(AdProgressType adType, Action<bool>? callback) =>
        Claim(nameof(ReqShoAdsData), () => NetworkClient.ReqShopAdsData(adType.TypeName()), reply =>
        {
            UpdateAdsInfo(info => info.AdsNumber = reply.adsNumber);
            callback?.Invoke(true);
        });

    // A refusal shows its toast and is then reported; a null reply shows the network error; neither calls back.
    private static Task Claim<T>(string name, Func<Task<T>> call, Action<T> onReply)
        where T : class => MetaRequest.Logged(ClaimAsync(call, onReply), name);

    private static async Task ClaimAsync<T>(Func<Task<T>> call, Action<T> onReply)
        where T : class
    {
        LoadingManager.Instance.ShowLoading();
        T? reply;
        try
        {
            reply = await call().ConfigureAwait(true);
        }
        catch (NetworkException e)
        {
            MetaRequest.ShowToast(e);
            throw;
        }
        finally
        {
            LoadingManager.Instance.HideLoading();
        }

        if (reply is null)
        {
            KivToast.ShowCenter(NetworkErrorTerm.Localization(), KivToast.DefaultDuration);
            return;
        }

        onReply(reply);
    }
}
