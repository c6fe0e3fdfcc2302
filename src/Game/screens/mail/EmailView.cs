using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Mail;

/// <summary>
/// The mailbox: one row per held mail, a button that deletes the read mails without attachments and one that claims
/// every attachment. It shows <see cref="MailManager"/>'s list and redraws it after each change the manager made.
/// </summary>
public sealed class EmailView : BaseView
{
    public const string RowTemplate = "Emailitem";
    public const string NothingToDeleteTerm = "Mail/cunzaiweidudeyoujian";
    public const float NothingToDeleteSeconds = 3f;

    public LoopListView? mListView;
    public GameObject? emptyGO;
    public Button? DeleteBtn;
    public Button? ReceiveBtn;

    private static MailManager Mails => MailManager.Instance;

    /// <summary>
    /// Applies a claim as the server answered it: its balances, its fragments, and the reward pop-up. The answer, not
    /// the held attachments, is what counts, so nothing claimed before is added again.
    /// </summary>
    public static void ApplyClaim(UserReward? reward)
    {
        if (reward is null)
        {
            return;
        }

        if (reward.rewardList.Count > 0)
        {
            RewardGrant.Show(reward);
        }
        else
        {
            RewardGrant.Apply(reward);
        }
    }

    public override void InitOnce()
    {
        closeBtn.AddCloseLisener(Close);
        DeleteBtn.AddMyListener(DeleteRead);
        ReceiveBtn.AddMyListener(ClaimAll);
        mListView?.Init(0, Row);
    }

    public override void InitData(object? data)
    {
        Redraw();
        mListView?.MovePanelToItemIndex(0, 0f);
    }

    /// <summary>Shows the held list again, keeping the scroll where it is.</summary>
    public void Redraw()
    {
        bool empty = Mails.MailList.Count == 0;
        emptyGO?.SetActive(empty);
        DeleteBtn?.GameObject.SetActive(!empty);
        ReceiveBtn?.GameObject.SetActive(!empty);
        mListView?.SetListItemCount(Mails.MailList.Count, resetPos: false);
    }

    public void Close()
    {
        RedPointManager.Instance.NotifyMoreBtnMsg();
        RedPointManager.Instance.NotifyEmailBtnMsg(Mails.GetIsHaveReadEmail(true));
        KivEntry.UIManager.CloseView<EmailView>(UIEffect.OutPut);
    }

    private LoopListItem? Row(LoopListView list, int index)
    {
        if (index < 0 || index >= Mails.MailList.Count)
        {
            return null;
        }

        LoopListItem item = list.NewItem(RowTemplate);
        item.GameObject.GetComponent<Emailitem>()?.Fill(Mails.MailList[index]);
        return item;
    }

    private void DeleteRead()
    {
        if (!Mails.GetIsReadNotHaveRewardEmail())
        {
            KivToast.ShowCenter(NothingToDeleteTerm.Localization(), NothingToDeleteSeconds);
            return;
        }

        Mails.ReqDelAllMailInformation(this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                Redraw();
            }
        }));
    }

    private void ClaimAll() => Mails.ReqReceivePrizeInformation(this.WhileLive<bool>(ok =>
    {
        if (ok)
        {
            ApplyClaim(Mails.ClaimedReward);
            Redraw();
        }
    }));
}
