using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The limited-time events: which windows run, the hero fund, the wishing fountain with its preview, wish hero and
/// legend chest, and the wish packs with the ad wish. Money purchases happen elsewhere; this only reflects them.
/// </summary>
public sealed partial class LimitedTimeActivityManager : Singleton<LimitedTimeActivityManager>
{
    /// <summary>Becomes true when a loaded window list holds the fountain, and stays so for the run.</summary>
    public bool isOpenWishFountain { get; internal set; }

    public List<LimitedTimeActivityTime> LimitedTimeActivityTimeInfo { get; internal set; } = [];

    private Dictionary<string, List<HeroFundModel>> _heroFund = [];
    private List<RewardList> _heroFundReward = [];
    private WishFountainModel? _fountain;
    private Dictionary<string, List<WishFountainRewardModel>> _preview = [];
    private WishFountainPackModel? _packs;

    /// <summary>The fund's rows by key; rows and entries that came as null are left out (<see cref="Readable(Dictionary{string, List{HeroFundModel}})"/>).</summary>
    public Dictionary<string, List<HeroFundModel>> HeroFundDictionary
    {
        get => _heroFund;
        internal set => _heroFund = Readable(value);
    }

    public string[] HeroFundKeyList { get; internal set; } = [];

    public List<RewardList> heroFundReward
    {
        get => _heroFundReward;
        internal set => _heroFundReward = Readable(value, "fund claim");
    }

    public WishFountainModel? wishFountainModel
    {
        get => _fountain;
        internal set => _fountain = Readable(value);
    }

    public Dictionary<string, List<WishFountainRewardModel>> WishFountainRewardModel
    {
        get => _preview;
        internal set => _preview = Readable(value);
    }

    public string[] WishFountainRewardPreviewKeyList { get; internal set; } = [];

    public WishFountainPackModel? wishFountainPackModel
    {
        get => _packs;
        internal set => _packs = Readable(value);
    }

    public void ReqLimitedTimeActivityTimeInformation(Action<bool>? callback) =>
        Quiet(NetworkClient.ReqLimitedTimeActivityTimeInfo, reply =>
        {
            LimitedTimeActivityTimeInfo = reply;
            if (reply.Any(w => w.type == (int)LimitedTimeActivityEnum.WishFountain))
            {
                isOpenWishFountain = true;
            }
        }, callback);

    public void ReqHeroFundInformation(Action<bool>? callback) =>
        Quiet(NetworkClient.ReqHeroFundInfo, reply =>
        {
            HeroFundDictionary = reply;
            HeroFundKeyList = [.. HeroFundDictionary.Keys];
        }, callback);

    /// <summary>Claims the group at <paramref name="index"/> by its first row's trophies, with the busy overlay.</summary>
    public void ReqHeroFundRewardInformation(int index, Action<bool>? callback) => MetaRequest.Run(async () =>
    {
        List<HeroFundModel>? group = GetHeroFundValue(index);
        if (group is not { Count: > 0 })
        {
            callback?.Invoke(false);
            return;
        }

        LoadingManager.Instance.ShowLoading();
        List<RewardList>? reply;
        try
        {
            reply = await NetworkClient.ReqHeroFundRewardData(group[0].cup).ConfigureAwait(true);
        }
        catch (NetworkException)
        {
            LoadingManager.Instance.HideLoading();
            KivToast.ShowCenter("HeroFund/jijinlingqushibai".Localization(), KivToast.DefaultDuration);
            callback?.Invoke(false);
            return;
        }
        catch
        {
            LoadingManager.Instance.HideLoading();
            throw;
        }

        LoadingManager.Instance.HideLoading();
        if (reply is null)
        {
            callback?.Invoke(false);
            return;
        }

        heroFundReward = reply;
        group.ForEach(row => row.status = 1);
        SetLimitedTimeActivityRedPoint(true);
        SetHeroFundRewardRedPoint(true);
        callback?.Invoke(true);
    });

    public void ReqWishFountainInformation(Action<bool>? callback) =>
        Quiet(NetworkClient.ReqWishFountainInfo, reply =>
        {
            wishFountainModel = reply;
            UpdateWishFountainInfo();
        }, callback);

    /// <summary>The preview does not change within a run: once held it answers at once.</summary>
    public void ReqWishFountainRewardPreviewInformation(Action<bool>? callback)
    {
        if (WishFountainRewardModel.Count > 0)
        {
            callback?.Invoke(true);
            return;
        }

        Quiet(NetworkClient.ReqWishFountainRewardPreview, reply =>
        {
            WishFountainRewardModel = reply;
            WishFountainRewardPreviewKeyList = [.. WishFountainRewardModel.Keys];
        }, callback);
    }

    /// <summary>Sets the wish hero in the open slot (when there is one); a failure reaches no callback.</summary>
    public void ReqConfirmHeroInformation(int HeroID, Action<bool>? callback) => MetaRequest.Run(async () =>
    {
        await NetworkClient.ReqConfirmHero(HeroID).ConfigureAwait(true);
        if (wishFountainModel?.wishingPoolList.FirstOrDefault(e => e.IsOpenWishSlot) is { } slot)
        {
            slot.itemId = HeroID;
        }

        UpdateWishFountainConfirmHeroInfo(HeroID);
        callback?.Invoke(true);
    });

    public void ReqWishFountainLotteryInformation(Action<UserReward?>? callback) => MetaRequest.Run(async () =>
    {
        LoadingManager.Instance.ShowLoading();
        UserReward? reply;
        try
        {
            reply = await NetworkClient.ReqWishFountainLottery().ConfigureAwait(true);
        }
        catch (NetworkException)
        {
            LoadingManager.Instance.HideLoading();
            callback?.Invoke(null);
            return;
        }
        catch
        {
            LoadingManager.Instance.HideLoading();
            throw;
        }

        LoadingManager.Instance.HideLoading();
        callback?.Invoke(reply);
    });

    public void ReqWishFountainSpaekHeroInformation(int heroID, Action<UserReward?>? callback) => MetaRequest.Run(async () =>
    {
        UserReward? reply;
        try
        {
            reply = await NetworkClient.ReqWishFountainSpaekHero(heroID).ConfigureAwait(true);
        }
        catch (NetworkException)
        {
            callback?.Invoke(null);
            return;
        }

        callback?.Invoke(reply);
    });

    public void ReqWishFountainPackInformation(Action<bool>? callback) =>
        Quiet(NetworkClient.ReqWishFountainPack, reply =>
        {
            wishFountainPackModel = reply;
            RefreshListOrder();
        }, callback);

    /// <summary>After the ad: the ad wish is used, the counter takes the reply, and the badges follow.</summary>
    public void ReqWishFountainAdsPackInformation(Action<bool>? callback) =>
        Quiet(NetworkClient.ReqWishFountainAdsPack, total =>
        {
            if (wishFountainPackModel is not null)
            {
                wishFountainPackModel.wishingAds = 1;
            }

            AdsInfoManager.Instance.UpdateAdsInfo(ads => ads.AdsNumber = total);
            SetWishFountainRedPoint(false);
            SetLimitedTimeActivityRedPoint(true);
            WishAdsAction(true);
        }, callback);

    /// <summary>A server refusal calls back false without a toast; other errors are reported after it.</summary>
    private static void Quiet<T>(Func<Task<T>> call, Action<T> onReply, Action<bool>? callback) => MetaRequest.Run(async () =>
    {
        T reply;
        try
        {
            reply = await call().ConfigureAwait(true);
        }
        catch (NetworkException)
        {
            callback?.Invoke(false);
            return;
        }

        if (reply is null)
        {
            callback?.Invoke(false);
            return;
        }

        onReply(reply);
        callback?.Invoke(true);
    });
}
