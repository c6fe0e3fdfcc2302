using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Mail;

/// <summary>One row of the mailbox: the mail's state as an icon, its title and the days until it expires.</summary>
public sealed class Emailitem : Behaviour
{
    public const string ExpiresTerm = "Mail/duoshaotianhoudaoqi";

    public Button? itemBtn;
    public Image? icon;
    public Text? titleText;
    public Text? dateText;

    private MailListModel? _model;
    private bool _bound;

    /// <summary>The icon of a mail: unread plain 0, read plain 1, unread with attachments 2, read with attachments 3.</summary>
    public static string IconOf(MailListModel mail) =>
        MailImages.BasePatch + "Email_" + ((mail.HasAttachment ? 2 : 0) + (mail.isRead == 1 ? 1 : 0));

    public void Fill(MailListModel mail)
    {
        _model = mail;
        if (!_bound)
        {
            _bound = true;
            itemBtn.AddMyListener(Open);
        }

        if (icon is not null)
        {
            icon.Sprite = IconOf(mail).ToSprite();
            icon.SetNativeSize();
        }

        titleText?.Value = mail.title ?? string.Empty;
        dateText?.Value = ExpiresTerm.LocalizationFormat(mail.backCount);
    }

    private void Open()
    {
        if (_model is not { } mail)
        {
            return;
        }

        if (mail.isRead == 1)
        {
            KivEntry.UIManager.PushView<EmailInfoView>(mail);
            return;
        }

        MailManager.Instance.ReqGetMailInformation(mail.id, this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                KivEntry.UIManager.PushView<EmailInfoView>(mail);
                if (_model == mail)
                {
                    Fill(mail);
                }
            }
        }));
    }
}
