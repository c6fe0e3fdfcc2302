using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Mail;

/// <summary>
/// One mail opened: its texts, one slot per kind of attachment still to claim, a claim button and a delete button.
/// Deleting a mail whose attachments are unclaimed asks first, as they go with it.
/// </summary>
public sealed class EmailInfoView : BaseView
{
    public const string SenderTerm = "Mail/fajianren";
    public const string DateTerm = "Activity/NianYueRi";
    public const string DeleteUnclaimedTitleTerm = "Mail/DeleteUnclaimedTitle";
    public const string DeleteUnclaimedTerm = "Mail/DeleteUnclaimed";
    public const string FragmentCardIcon = "Game/tower_card";

    public Text? titleText;
    public Text? contentText;
    public Text? nameText;
    public Text? timeText;
    public GameObject? rewardBgGO;

    /// <summary>One slot per attachment kind; the slot of a kind is at its kind minus one.</summary>
    public List<GameObject> rewardList = [];
    public Button? deleteBtn;
    public Button? getBtn;

    private MailListModel? _model;
    private float _deleteX;

    private bool HasSomethingToClaim => _model is { isReceive: 0, contentList.Count: > 0 };

    /// <summary>The icon of an attachment, or null for a kind the mailbox does not show.</summary>
    public static string? IconOf(MailRewardModel item) => item.rewardType switch
    {
        1 => FragmentCardIcon + item.heroId + "_1",
        2 => BoxOpenRewardView.CoinIcon,
        3 => StoreImages.DiamondIcon + "1",
        _ => null,
    };

    public override void InitOnce()
    {
        closeBtn.AddCloseLisener(Close);
        deleteBtn.AddMyListener(AskDelete);
        _deleteX = deleteBtn?.GameObject.RectTransform?.AnchoredPosition.X ?? 0f;
        getBtn.AddMyListener(Claim);
    }

    public override void InitData(object? data)
    {
        if (data is MailListModel mail)
        {
            _model = mail;
        }

        if (_model is not { } model)
        {
            return;
        }

        bool claimable = HasSomethingToClaim;
        deleteBtn?.GameObject.SetActive(true);

        // Alone, the delete button stands in the middle.
        if (deleteBtn?.GameObject.RectTransform is { } deleteRect)
        {
            deleteRect.AnchoredPosition = new System.Numerics.Vector2(claimable ? _deleteX : 0f, deleteRect.AnchoredPosition.Y);
        }
        getBtn?.GameObject.SetActive(claimable);
        rewardBgGO?.SetActive(claimable);
        foreach (GameObject slot in rewardList)
        {
            slot.SetActive(false);
        }

        if (claimable)
        {
            FillSlots(model.contentList);
        }

        titleText?.Value = model.title ?? string.Empty;
        contentText?.Value = model.content ?? string.Empty;
        nameText?.Value = SenderTerm.LocalizationFormat(model.sender);
        string[] date = MailListModel.SplitTime(model.createDate, 0);
        timeText?.Value = DateTerm.LocalizationFormat(Part(date, 0), Part(date, 1), Part(date, 2));
    }

    public void Close() => KivEntry.UIManager.CloseView<EmailInfoView>(UIEffect.OutPut);

    private static string Part(string[] parts, int index) => index < parts.Length ? parts[index] : string.Empty;

    // A later attachment of a kind takes the slot of an earlier one; one the mailbox cannot show is skipped.
    private void FillSlots(List<MailRewardModel> items)
    {
        int skipped = 0;
        foreach (MailRewardModel item in items)
        {
            int index = (item?.rewardType ?? 0) - 1;
            if (item is null || index < 0 || index >= rewardList.Count || IconOf(item) is not { } iconPath)
            {
                skipped++;
                continue;
            }

            GameObject slot = rewardList[index];
            slot.SetActive(true);
            slot.Transform.Find("Bg/Icon")?.GameObject.GetComponent<Image>()?.Sprite = iconPath.ToSprite();
            slot.Transform.SetTextAt("Bg/Count", (item.rewardType == 1 ? "X" : string.Empty) + item.cnt.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (skipped > 0)
        {
            Log.Warning("The mail " + _model?.id + " holds " + skipped + " attachment(s) of a kind the mailbox does not show.");
        }
    }

    private void Claim()
    {
        if (_model is not { } mail)
        {
            return;
        }

        MailManager.Instance.ReqReceivePrizeByIdInformation(
            mail.id,
            this.WhileLive<bool>(ok =>
            {
                if (ok)
                {
                    EmailView.ApplyClaim(MailManager.Instance.ClaimedReward);
                }
                else
                {
                    Log.Warning("The mail " + mail.id + " could not be claimed.");
                }
            }),
            this.WhileLive<bool>(_ => Done()));
    }

    private void AskDelete()
    {
        if (!HasSomethingToClaim)
        {
            Delete();
            return;
        }

        ConfirmAlertView.StartView(DeleteUnclaimedTitleTerm.Localization(), DeleteUnclaimedTerm.Localization(), this.WhileLive<int>(_ => Delete()), TextAnchor.MiddleCenter);
    }

    private void Delete()
    {
        if (_model is not { } mail)
        {
            return;
        }

        MailManager.Instance.ReqDelMailInformation(mail.id, this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                Done();
            }
        }));
    }

    // The mailbox lies beside this view, under the same parent.
    private void Done()
    {
        Transform.Parent?.Find(nameof(EmailView) + "(Clone)")?.GameObject.GetComponent<EmailView>()?.Redraw();
        Close();
    }
}
