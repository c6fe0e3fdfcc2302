using System.Text.Json;
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The mailbox as the server last sent it. After each server success the held list is edited to match, so the mail
/// screens redraw without reloading. It shows no toast; failures call back false and are then logged.
/// </summary>
public sealed class MailManager : Singleton<MailManager>
{
    /// <summary>The mailbox: empty at start, replaced by each loaded list, then edited locally.</summary>
    public List<MailListModel> MailList = [];

    /// <summary>Every attachment of the loaded list: fragments one by one, then the coins and the diamonds summed.</summary>
    public List<RewardList>? AllRewardList;

    /// <summary>
    /// What the server answered the last successful claim: the balances after it and the items it granted. The held
    /// list may be older than the server's box, so this, not the held attachments, is what a claim applies.
    /// </summary>
    public UserReward? ClaimedReward;

    public Task ReqGetMailListInformation(Action<bool> callback) =>
        MetaRequest.Logged(MailListAsync(callback), nameof(ReqGetMailListInformation));

    /// <summary>Opens a mail; a network failure leaves it unread and calls back false.</summary>
    public Task ReqGetMailInformation(int id, Action<bool> callback) => MetaRequest.Logged(ReadAsync(id, callback), nameof(ReqGetMailInformation));

    public Task ReqDelMailInformation(int id, Action<bool> callback) =>
        Edit(NetworkClient.ReqDelMailInfo(id), () => DelMail(id), callback, nameof(ReqDelMailInformation));

    /// <summary>Deletes the read mails without an attachment, as the server does.</summary>
    public Task ReqDelAllMailInformation(Action<bool> callback) =>
        Edit(NetworkClient.ReqDelAllMailInfo(), () => MailList.RemoveAll(m => !m.HasAttachment && m.isRead == 1), callback, nameof(ReqDelAllMailInformation));

    /// <summary>
    /// Claims one mail's attachment. The first callback runs while the mail is still held, so the caller can show
    /// its attachment; then the mail is dropped and the second callback redraws the list. A failure calls only the first.
    /// </summary>
    public Task ReqReceivePrizeByIdInformation(int id, Action<bool> callback, Action<bool> callback1) =>
        MetaRequest.Logged(ClaimAsync(id, callback, callback1), nameof(ReqReceivePrizeByIdInformation));

    /// <summary>Claims every attachment; the mails that had one leave the list.</summary>
    public Task ReqReceivePrizeInformation(Action<bool> callback) =>
        Edit(Claimed(NetworkClient.ReqReceivePrizeInfo()), () => MailList.RemoveAll(m => m.HasAttachment), callback, nameof(ReqReceivePrizeInformation));

    /// <summary>Some held mail has an attachment not yet claimed.</summary>
    public bool GetIsHaveReceiveReward() => MailList.Exists(m => m.HasAttachment && m.isReceive == 0);

    /// <summary>With <paramref name="isAll"/>, some mail is unread (the badge rule); otherwise some plain mail is unread.</summary>
    public bool GetIsHaveReadEmail(bool isAll) => MailList.Exists(m => m.isRead == 0 && (isAll || !m.HasAttachment));

    /// <summary>Delete-all would remove something: some read mail has no attachment.</summary>
    public bool GetIsReadNotHaveRewardEmail() => MailList.Exists(m => m.isRead == 1 && !m.HasAttachment);

    public void SetMailisRead(int id)
    {
        if (MailList.Find(m => m.id == id) is { } mail)
        {
            mail.isRead = 1;
        }
    }

    public void DelMail(int id) => MailList.RemoveAll(m => m.id == id);

    /// <summary>The attachment of the held mail with that id, or null when no mail has it.</summary>
    public List<MailRewardModel>? GetMailReward(int id) => MailList.Find(m => m.id == id)?.contentList;

    /// <summary>Rebuilds <see cref="AllRewardList"/> from every held mail.</summary>
    public void GetMailAllReward()
    {
        var rewards = new List<RewardList>();
        int coins = 0;
        int diamonds = 0;
        foreach (MailListModel mail in MailList)
        {
            foreach (MailRewardModel item in mail.contentList ?? [])
            {
                switch (item.rewardType)
                {
                    case 1:
                        rewards.Add(new RewardList { type = 1, count = item.cnt, itemId = item.heroId });
                        break;
                    case 2:
                        coins += item.cnt;
                        break;
                    case 3:
                        diamonds += item.cnt;
                        break;
                }
            }
        }

        if (coins > 0)
        {
            rewards.Add(new RewardList { type = 2, count = coins });
        }

        if (diamonds > 0)
        {
            rewards.Add(new RewardList { type = 3, count = diamonds });
        }

        AllRewardList = rewards;
    }

    private async Task MailListAsync(Action<bool> callback)
    {
        LoadingManager.Instance.ShowLoading();
        List<MailListModel>? mails;
        try
        {
            mails = await NetworkClient.ReqGetMailListInfo().ConfigureAwait(true);
        }
        catch
        {
            LoadingManager.Instance.HideLoading();
            callback?.Invoke(false);
            throw;
        }

        LoadingManager.Instance.HideLoading();
        if (mails is null)
        {
            callback?.Invoke(false);
            return;
        }

        MailList = mails;
        GetMailAllReward();
        callback?.Invoke(true);
    }

    private async Task ReadAsync(int id, Action<bool> callback)
    {
        try
        {
            await NetworkClient.GetMail(id).ConfigureAwait(true);
        }
        catch (NetworkException)
        {
            callback?.Invoke(false);
            return;
        }

        SetMailisRead(id);
        callback?.Invoke(true);
    }

    private async Task ClaimAsync(int id, Action<bool> callback, Action<bool> callback1)
    {
        try
        {
            await Claimed(NetworkClient.ReqReceivePrizeByIdInfo(id)).ConfigureAwait(true);
        }
        catch
        {
            callback?.Invoke(false);
            throw;
        }

        callback?.Invoke(true);
        DelMail(id);
        callback1?.Invoke(true);
    }

    // A claim's answer is kept; an answer that is not a reward counts as one that granted nothing.
    private async Task<string> Claimed(Task<string> request)
    {
        ClaimedReward = null;
        string answer = await request.ConfigureAwait(true);
        try
        {
            // The answer is the whole reply; the reward is its data.
            using JsonDocument reply = JsonDocument.Parse(answer);
            if (reply.RootElement.ValueKind == JsonValueKind.Object && reply.RootElement.TryGetProperty("d", out JsonElement data) && data.ValueKind == JsonValueKind.Object)
            {
                ClaimedReward = data.Deserialize<UserReward>(KivJsonUtils.FieldOptions);
            }
            else
            {
                Log.Error("The mail claim's answer holds no reward.");
            }
        }
        catch (JsonException e)
        {
            Log.Error("The mail claim's answer is not a reward: " + e.Message);
        }

        return answer;
    }

    // A delete or claim: the list is edited only after the server's success.
    private static Task Edit(Task<string> request, Action edit, Action<bool> callback, string name) =>
        MetaRequest.Logged(EditAsync(request, edit, callback), name);

    private static async Task EditAsync(Task<string> request, Action edit, Action<bool> callback)
    {
        try
        {
            await request.ConfigureAwait(true);
        }
        catch
        {
            callback?.Invoke(false);
            throw;
        }

        edit();
        callback?.Invoke(true);
    }
}
