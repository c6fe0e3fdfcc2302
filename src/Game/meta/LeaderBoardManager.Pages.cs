using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>The trophy board's page cache.</summary>
public sealed partial class LeaderBoardManager
{
    /// <summary>
    /// A page already held answers at once without a request; otherwise the page is fetched (with the busy overlay
    /// when <paramref name="state"/> is true), appended, and the ranking date checked.
    /// </summary>
    public void ReqLeaderBoardListInformation(int pageNum, Action<bool>? callback, int pageSize, bool state)
    {
        if (LeaderBoardInfos.Count >= pageNum)
        {
            callback?.Invoke(true);
            return;
        }

        if (state)
        {
            LoadingManager.Instance.ShowLoading(string.Empty);
        }

        ReqUpdateLeaderBoardListInformation(pageNum, reply =>
        {
            if (state)
            {
                LoadingManager.Instance.HideLoading();
            }

            if (reply is null)
            {
                callback?.Invoke(false);
                return;
            }

            LeaderBoardInfos.Add(reply.rankList ?? []);
            JudgmentIsUpdate(pageNum, reply.nowDate, callback);
        }, pageSize);
    }

    /// <summary>A later page from another ranking date drops the held pages and refills them in one request.</summary>
    public void JudgmentIsUpdate(int pageNum, string? nowDate, Action<bool>? callback)
    {
        if (pageNum == 1)
        {
            _nowDate = nowDate;
            callback?.Invoke(true);
            return;
        }

        if (nowDate == _nowDate)
        {
            callback?.Invoke(true);
            return;
        }

        LoadingManager.Instance.ShowLoading(string.Empty);
        int held = LeaderBoardInfos.Count;
        LeaderBoardInfos.Clear();
        ReqUpdateLeaderBoardListInformation(1, reply =>
        {
            if (reply is not null)
            {
                _nowDate = reply.nowDate;
                DataListSplit(reply.rankList ?? []);
            }

            LoadingManager.Instance.HideLoading();
            callback?.Invoke(reply is not null);
        }, held * RowsPerPage);
    }

    /// <summary>The page itself, or null when the call failed or the reply was empty; a failure is then reported.</summary>
    public void ReqUpdateLeaderBoardListInformation(int pageNum, Action<LeaderBoardListModel?> callback, int pageSize) => MetaRequest.Run(async () =>
    {
        LeaderBoardListModel? reply;
        try
        {
            reply = await NetworkClient.ReqLeaderBoardInfo(pageNum, pageSize).ConfigureAwait(true);
        }
        catch
        {
            callback(null);
            throw;
        }

        callback(reply);
    });

    /// <summary>Cuts the rows into pages of ten, the last one maybe shorter, appended in order.</summary>
    public void DataListSplit(List<LeaderBoardModel> rows)
    {
        for (int start = 0; start < rows.Count; start += RowsPerPage)
        {
            LeaderBoardInfos.Add(rows.GetRange(start, Math.Min(RowsPerPage, rows.Count - start)));
        }
    }
}
