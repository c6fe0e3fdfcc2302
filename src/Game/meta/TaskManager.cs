using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The sign-in track, the monthly cards' daily claims and extra reward, and the seven-day ad track: each operation
/// keeps its last reply for the run. The screens read the fields after the callback and apply profile changes.
/// </summary>
public sealed class TaskManager : Singleton<TaskManager>
{
    public UserReward? TaskReward { get; internal set; }

    public TaskInformationOuter? TaskInfo { get; internal set; }

    /// <summary>The seven days of the ad track in ascending sort: position 0 is day 1.</summary>
    public List<SevenBaseData>? sevenBaseDatas { get; internal set; }

    public MonthlyPassData? MonthlyPassInfo { get; internal set; }

    public MonthlyPassData? bigMonthlyPassInfo { get; internal set; }

    public UserReward? SevenDayReward { get; internal set; }

    public UserReward? dailyFreeBoxData { get; internal set; }

    /// <summary>The server's count of daily free chests.</summary>
    public int dailyFreeBoxCount { get; internal set; }

    /// <summary>What the chest looked at last may hold.</summary>
    public SevenBoxRewardList[]? _sevenBoxRewardList { get; internal set; }

    /// <summary>Kind 1 the ordinary claim of today's sign-in, 2 the claim after a rewarded video.</summary>
    public void TaskRewardmation(int signType, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.TaskReward(signType), reply => TaskReward = reply, callback);

    public void TaskInfomation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.TaskInfo, reply => TaskInfo = reply, callback);

    public void GetMonthlyPassInfomation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.GetMonthlyPassInfo, reply => MonthlyPassInfo = reply, callback);

    public void GetBigMonthlyPassInfomation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.GetBigMonthlyPassInfo, reply => bigMonthlyPassInfo = reply, callback);

    /// <summary>The reply goes to the callback only; a second call asks the server again.</summary>
    public void GetMonthlyRewardInfomation(Action<MonthlyPassRewardData?>? callback) =>
        MetaRequest.Store(NetworkClient.GetMonthlyPassRewardInfo, reply => callback?.Invoke(reply), ok =>
        {
            if (!ok)
            {
                callback?.Invoke(null);
            }
        });

    public void SevenDayBoxData(Action? callback) =>
        MetaRequest.Toasting(NetworkClient.ReqSevenDayBoxData, reply =>
        {
            if (reply is null)
            {
                return;
            }

            sevenBaseDatas = BySort(reply);
            callback?.Invoke();
        });

    /// <summary>Claims the day the track offers; a null reply is kept too, and then no callback follows.</summary>
    public void GetSevenDayBoxData(Action? callback) =>
        MetaRequest.Toasting(NetworkClient.ReqGetSevenDayBoxData, reply =>
        {
            SevenDayReward = reply;
            if (sevenBaseDatas is not null)
            {
                sevenBaseDatas = BySort(sevenBaseDatas);
            }

            if (reply is not null)
            {
                callback?.Invoke();
            }
        });

    /// <summary>Opens the daily free chest after its video; a reward without a count keeps the old count.</summary>
    public void ReqDailyFreeBoxData(Action? callback) =>
        MetaRequest.Toasting(NetworkClient.ReqDailyFreeBoxData, reply =>
        {
            if (reply is null)
            {
                return;
            }

            dailyFreeBoxData = reply;
            if (reply.freeAdsBoxCount is int count)
            {
                dailyFreeBoxCount = count;
            }
            else
            {
                Log.Error("Daily free chest reward without its count");
            }

            callback?.Invoke();
        });

    public void ReqDailyFreeBoxCount(Action? callback) =>
        MetaRequest.Toasting(NetworkClient.ReqDailyFreeBoxCount, reply =>
        {
            if (reply is null)
            {
                return;
            }

            dailyFreeBoxCount = reply.freeBoxAdsNumber;
            callback?.Invoke();
        });

    /// <summary>The content of a day's chest, by the day's item id; a null reply is kept too, and then no callback follows.</summary>
    public void GetSevenDayRewardListData(Action? callback, int BoxId) =>
        MetaRequest.Toasting(() => NetworkClient.ReqGetSevenDayRewardData(BoxId), reply =>
        {
            _sevenBoxRewardList = reply;
            if (reply is not null)
            {
                callback?.Invoke();
            }
        });

    // Stable, so days of equal sort keep the reply's order.
    private static List<SevenBaseData> BySort(IEnumerable<SevenBaseData> days) => [.. days.OrderBy(d => d.sort)];
}
