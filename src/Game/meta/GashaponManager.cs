using System.Globalization;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The gashapon state as the server last sent it (tickets, critical counters, draws left today), the draws and drop
/// tables, the spending a draw applies, tickets won elsewhere, the pull-button layout and the time of the last
/// video draw of each machine, kept on the device.
/// </summary>
public sealed class GashaponManager : Singleton<GashaponManager>
{
    public const string AdSecondsKey = "GashaponSeconds";
    public const float DrawApplyDelaySeconds = 1.3f;
    public const int SeniorTenDrawDiamonds = 2700;

    /// <summary>Pull-button codes: one or ten draws with tickets, one or ten for diamonds.</summary>
    public const int OneTicket = 1;
    public const int TenTickets = 2;
    public const int OneDiamond = 3;
    public const int TenDiamonds = 4;

    /// <summary>The held state; null until read.</summary>
    public GashaponList? gashaponInfo;

    private readonly List<string> _adSecondsList = [];

    /// <summary>Reads the state once: while a state is held it ends at once without calling back.</summary>
    public Task ReqGashaponInformation(Action<bool> callback, bool haveLoding) =>
        gashaponInfo is not null ? Task.CompletedTask : MetaRequest.Logged(InformationAsync(callback, haveLoding), nameof(ReqGashaponInformation));

    public void gashaponInfoClear() => gashaponInfo = null;

    /// <summary>
    /// One draw. The callback gets the drawn items (null on a failure, after its toast); with <paramref name="isDelay"/>
    /// the counters change 1.3 s after it, while the machine plays.
    /// </summary>
    public Task ReqGashaponReward(GashaponExchangeModel model, Action<List<RewardList>?> callback, bool isDelay) =>
        MetaRequest.Logged(RewardAsync(model, callback, isDelay), nameof(ReqGashaponReward));

    public Task ReqGashaponProbability(int type, Action<List<ProbabilityItem>?> callback) =>
        MetaRequest.Logged(ProbabilityAsync(type, callback), nameof(ReqGashaponProbability));

    public int GetVouchersCountByType(GashaponType type) =>
        gashaponInfo?.vouchers?.Find(v => v.gashaponType == type)?.count ?? 0;

    /// <summary>The machine's critical counter with today's draws left, or null.</summary>
    public GashaponRemainTime? GetTipInfoByType(GashaponType type)
    {
        GashaponRemainTime? tip = gashaponInfo?.criticals?.Find(c => c.GashaponType == type);
        if (tip is not null)
        {
            tip.TodayCanCount = gashaponInfo!.todayCanCount;
        }

        return tip;
    }

    public GashaponType GetCurrentGashaponType()
    {
        if (UserManager.Instance.userInfo.diamond >= SeniorTenDrawDiamonds || GetVouchersCountByType(GashaponType.Senior) >= 1)
        {
            return GashaponType.Senior;
        }

        return GetVouchersCountByType(GashaponType.Intermediate) >= 1 ? GashaponType.Intermediate : GashaponType.Junior;
    }

    /// <summary>The pull buttons of a machine; null for no machine. The state must be held.</summary>
    public List<int>? GetGashaponBtnUIType(GashaponType type)
    {
        int tickets = GetVouchersCountByType(type);
        int today = gashaponInfo?.todayCanCount ?? 0;
        return type switch
        {
            GashaponType.Junior or GashaponType.Intermediate => today >= 10 && tickets >= 10 ? [TenTickets] : [OneTicket],
            GashaponType.Senior when tickets >= 10 => [OneTicket, TenTickets],
            GashaponType.Senior when tickets >= 1 => [OneTicket, TenDiamonds],
            GashaponType.Senior => [OneDiamond, TenDiamonds],
            _ => null,
        };
    }

    /// <summary>
    /// Adds ticket rewards (kind 7, item 1 to 3) to the held tickets and fires "ADDGASHAPONTICKET"; several rewards
    /// for one machine add up. Nothing happens without a held state or without tickets among the rewards.
    /// </summary>
    public void SetGashaponTicket(List<RewardList>? rewards)
    {
        if (gashaponInfo is null || rewards is null)
        {
            return;
        }

        var added = new Dictionary<GashaponType, int> { [GashaponType.Junior] = 0, [GashaponType.Intermediate] = 0, [GashaponType.Senior] = 0 };
        foreach (RewardList reward in rewards)
        {
            if (reward.type == 7 && reward.itemId is >= 1 and <= 3)
            {
                added[(GashaponType)reward.itemId] += reward.count;
            }
        }

        if (added.Values.All(count => count <= 0))
        {
            return;
        }

        UpdateGashaponTicketInfo(vouchers =>
        {
            foreach (GashaponModel voucher in vouchers)
            {
                if (added.TryGetValue(voucher.gashaponType, out int count))
                {
                    voucher.count += count;
                }
            }
        });
    }

    /// <summary>Applies a draw's spending: the ad counter, the diamonds or the machine's tickets take the answer's count.</summary>
    public void UpdateGashaponInfo(GashaponReward info)
    {
        if (info.Critical is not null)
        {
            UpdateGashaponTipAndTodayCanCountByType(info.Critical);
        }

        switch (info.Spend)
        {
            case GashaponExchangeModel.SpendAd:
                AdsInfoManager.Instance.UpdateAdsInfo(ads => ads.AdsNumber = info.Count);
                break;
            case GashaponExchangeModel.SpendDiamonds:
                UserManager.Instance.UpdateUserInfo(user => user.diamond = info.Count);
                break;
            case GashaponExchangeModel.SpendTickets:
                UpdateGashaponTicketInfoByType(GashaponModel.GetGashaponType(info.Type), voucher => voucher.count = info.Count);
                break;
        }
    }

    public void UpdateGashaponTicketInfo(Action<List<GashaponModel>>? change)
    {
        if (gashaponInfo is null)
        {
            return;
        }

        change?.Invoke(gashaponInfo.vouchers);
        MulticastProxy.Instance.Send(NotifyConstants.AddGashaponTicket, string.Empty);
    }

    public void UpdateGashaponTicketInfoByType(GashaponType type, Action<GashaponModel>? change)
    {
        GashaponModel? voucher = gashaponInfo?.vouchers?.Find(v => v.gashaponType == type);
        if (voucher is null)
        {
            return;
        }

        change?.Invoke(voucher);
        MulticastProxy.Instance.Send(NotifyConstants.UseGashaponTicket, voucher);
    }

    /// <summary>Copies a machine's critical counter and today's draws left; a machine without a held counter gains none.</summary>
    public void UpdateGashaponTipAndTodayCanCountByType(GashaponRemainTime info)
    {
        if (gashaponInfo is null)
        {
            return;
        }

        gashaponInfo.todayCanCount = info.TodayCanCount;
        GashaponRemainTime? held = gashaponInfo.criticals?.Find(c => c.Type == info.Type);
        if (held is null)
        {
            return;
        }

        held.Count = info.Count;
        held.TodayCanCount = info.TodayCanCount;
        MulticastProxy.Instance.Send(NotifyConstants.GashaponTipAndTodayCanCountChange, held);
    }

    /// <summary>The stored time (Unix seconds) of the machine's last video draw; -1 for a machine without one.</summary>
    public long GetAdSeconds(GashaponType gashaponType)
    {
        int entry = AdEntry(gashaponType);
        if (entry < 0)
        {
            return -1;
        }

        LoadAdSeconds();
        return long.TryParse(_adSecondsList[entry], NumberStyles.Integer, CultureInfo.InvariantCulture, out long seconds) ? seconds : long.MinValue;
    }

    /// <summary>Stores now as the machine's last video draw and gives it; 0 and nothing stored for a machine without one.</summary>
    public long SaveAdSeconds(GashaponType gashaponType)
    {
        int entry = AdEntry(gashaponType);
        if (entry < 0)
        {
            return 0;
        }

        LoadAdSeconds();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        _adSecondsList[entry] = now.ToString(CultureInfo.InvariantCulture);
        PlatformServices.Current.KeyValues.SetString(AdSecondsKey, string.Join("-", _adSecondsList));
        return now;
    }

    private static int AdEntry(GashaponType type) => type switch
    {
        GashaponType.Junior => 0,
        GashaponType.Intermediate => 1,
        _ => -1,
    };

    // A stored text with fewer than two parts reads as "0" for the missing ones, so the entries always exist.
    private void LoadAdSeconds()
    {
        if (_adSecondsList.Count > 0)
        {
            return;
        }

        _adSecondsList.AddRange(PlatformServices.Current.KeyValues.GetString(AdSecondsKey, "0-0").Split('-'));
        while (_adSecondsList.Count < 2)
        {
            _adSecondsList.Add("0");
        }
    }

    private async Task InformationAsync(Action<bool> callback, bool haveLoding)
    {
        if (haveLoding)
        {
            LoadingManager.Instance.ShowLoading(LoadingManager.DefaultDesc);
        }

        try
        {
            GashaponList? state = await NetworkClient.ReqGashaponListInfo().ConfigureAwait(true);
            if (state is not null)
            {
                gashaponInfo = state;
            }

            callback?.Invoke(state is not null);
        }
        catch
        {
            callback?.Invoke(false);
            throw;
        }
        finally
        {
            if (haveLoding)
            {
                LoadingManager.Instance.HideLoading();
            }
        }
    }

    private async Task RewardAsync(GashaponExchangeModel model, Action<List<RewardList>?> callback, bool isDelay)
    {
        GashaponReward? reward;
        try
        {
            reward = await NetworkClient.ReqGashaponReward(model).ConfigureAwait(true);
        }
        catch (NetworkException e)
        {
            KivToast.ShowCenter(e.GetToastMessage());
            callback?.Invoke(null);
            throw;
        }

        if (reward is null)
        {
            callback?.Invoke(null);
            return;
        }

        reward.UpdateCritical();
        if (isDelay)
        {
            Timer.Register(DrawApplyDelaySeconds, () => UpdateGashaponInfo(reward));
        }
        else
        {
            UpdateGashaponInfo(reward);
        }

        callback?.Invoke(reward.Rewards);
    }

    private async Task ProbabilityAsync(int type, Action<List<ProbabilityItem>?> callback)
    {
        LoadingManager.Instance.ShowLoading(LoadingManager.DefaultDesc);
        GashaponProbability? table;
        try
        {
            table = await NetworkClient.ReqGashaponProbability(type).ConfigureAwait(true);
        }
        catch (NetworkException e)
        {
            LoadingManager.Instance.HideLoading();
            KivToast.ShowCenter(e.GetToastMessage());
            callback?.Invoke(null);
            throw;
        }

        LoadingManager.Instance.HideLoading();
        callback?.Invoke(table?.ProbabilityItemList);
    }
}
