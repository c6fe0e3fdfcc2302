using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>The event screens' questions and badges, answered from the last replies and the profile.</summary>
public sealed partial class LimitedTimeActivityManager
{
    public const int LegendChest = 7;
    public const int TopLevel = 3;

    /// <summary>The lobby's event button: a fund reward to take or the fountain's badge.</summary>
    public bool isRedPoint => GetIsHeroFundReward() || WishFountainRedPoint();

    public void SetLimitedTimeActivityRedPoint(bool state) => MulticastProxy.Instance.Send(NotifyConstants.SetLimitedTimeActivityRedPoint, state);

    public void SetHeroFundRewardRedPoint(bool state) => MulticastProxy.Instance.Send(NotifyConstants.SetHeroFundRewardRedPoint, state);

    public void SetWishFountainRedPoint(bool state) => MulticastProxy.Instance.Send(NotifyConstants.SetWishFountainRedPoint, state);

    public void WishAdsAction(bool state) => MulticastProxy.Instance.Send(NotifyConstants.WishAdsAction, state);

    public void UpdateWishFountainInfo() => MulticastProxy.Instance.Send(NotifyConstants.UpdateWishFountainInfo, 0);

    public void UpdateWishFountainConfirmHeroInfo(int heroID) => MulticastProxy.Instance.Send(NotifyConstants.UpdateWishFountainConfirmHero, heroID);

    public int GetHeroFundKeylength() => HeroFundKeyList.Length;

    public string GetHeroFundKey(int index) => index >= 0 && index < HeroFundKeyList.Length ? HeroFundKeyList[index] : string.Empty;

    public List<HeroFundModel>? GetHeroFundValue(int index) =>
        GetHeroFundKey(index) is { Length: > 0 } key && HeroFundDictionary.TryGetValue(key, out var rows) ? rows : null;

    public int GetWishFountainRewardPreviewlength() => WishFountainRewardPreviewKeyList.Length;

    public string GetWishFountainRewardPreviewKey(int index) =>
        index >= 0 && index < WishFountainRewardPreviewKeyList.Length ? WishFountainRewardPreviewKeyList[index] : string.Empty;

    /// <summary>Levels 1 to 3 address the three preview keys.</summary>
    public List<WishFountainRewardModel>? GetWishFountainRewardPreviewValue(int level) =>
        GetWishFountainRewardPreviewKey(level - 1) is { Length: > 0 } key && WishFountainRewardModel.TryGetValue(key, out var rows) ? rows : null;

    /// <summary>The fund is bought and some row not yet taken has been reached by the best trophies ever.</summary>
    public bool GetIsHeroFundReward()
    {
        UserInformation user = UserManager.Instance.userInfo;
        return user.InPurchase?.jijin == 1
            && HeroFundDictionary.Values.Any(group => group.Any(row => row.status == 0 && row.cup <= user.cupsCntMax));
    }

    /// <summary>False while the wish hero is still to be chosen.</summary>
    public bool GetIsWishFountainConfirmHero() => wishFountainModel?.wishingPoolList.Any(e => e.IsOpenWishSlot) != true;

    /// <summary>1 entries left to draw; 2 a drawn legend chest waits for its hero; 3 the fountain is finished; 0 the next level follows.</summary>
    public int GetIsEnd()
    {
        List<WishFountainRewardModel> pool = wishFountainModel?.wishingPoolList ?? [];
        if (pool.Any(e => e.status == 0))
        {
            return 1;
        }

        if (pool.Any(e => e.boxType == LegendChest && e.status == 1 && e.receiveRecords == 0))
        {
            return 2;
        }

        return wishFountainModel?.level == TopLevel ? 3 : 0;
    }

    public bool WishFountainRedPoint()
    {
        if (!isOpenWishFountain || wishFountainPackModel?.wishingAds is not (null or 0))
        {
            return false;
        }

        return !(wishFountainModel?.level == TopLevel && GetIsEnd() == 3);
    }

    /// <summary>A money purchase of a pack counts once on the first pack with its identity.</summary>
    public void SetBuyNumber(WishFountainPackVOSModel model)
    {
        if (wishFountainPackModel?.packVOS.FirstOrDefault(p => p.comNum == model.comNum) is { } pack)
        {
            pack.count++;
        }
    }

    /// <summary>Sold-out packs move behind the packs still on sale, each keeping its relative order.</summary>
    public void RefreshListOrder()
    {
        List<WishFountainPackVOSModel>? packs = wishFountainPackModel?.packVOS;
        if (packs is null)
        {
            return;
        }

        List<int> soldOut = [.. packs.Where(p => p.IsSoldOut).Select(p => p.comNum)];
        foreach (int comNum in soldOut)
        {
            if (packs.FirstOrDefault(p => p.comNum == comNum) is { } first)
            {
                packs.RemoveAll(p => p.comNum == comNum);
                packs.Add(first);
            }
        }
    }
}
