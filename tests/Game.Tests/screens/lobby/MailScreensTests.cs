/*
 * Runs the mailbox from the server's store to the screen and back. Send writes mails straight into
 * the store, OpenMailbox opens the list through the menu, and the tests then read, claim and
 * delete with taps. Results are checked on both sides: in the windows and MailManager, and in the
 * server's tables and balances. Mails must be sent before the mailbox is opened, and each step of
 * the first test builds on the mails the one before it left.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Mail;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The mailbox opened from the lobby's more menu and played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class MailScreensTests
{
    private const string Menu = VersusRoadScope.Lobby + "/Bg/Top/Info/MoreBtn";
    private const string Box = "Canvas/EmailView(Clone)";
    private const string Detail = "Canvas/EmailInfoView(Clone)";
    private const string Confirm = "Canvas/ConfirmAlertView(Clone)";
    private const string Rewards = "Canvas/RewardView(Clone)";

    [Fact]
    public void Mails_the_server_sent_are_listed_read_claimed_one_by_one_and_all_at_once_and_the_read_ones_deleted()
    {
        using var road = new VersusRoadScope();
        long me = road.PlayerId();
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The welcome gift (500 coins, 100 diamonds, hero 1 fragments) and a notice came with the first list.
        Send(road, me, "Twin fragments", now, (Grants.Fragments, 4, 2), (Grants.Fragments, 6, 2));
        // One millisecond later than the mail above, which makes the letter the newest and puts it
        // in row 0.
        int letter = Send(road, me, "A letter", now + 1);
        OpenMailbox(road);
        // Two mails from the first list and the two sent here.
        Assert.Equal(4, List(road).ItemTotalCount);
        Assert.Equal(("A letter", "Email/Email_0"), Row(road, 0));
        Assert.Equal(("Twin fragments", "Email/Email_2"), Row(road, 1));
        Assert.Equal("Expires in 30 days", road.TextAt(RowPath(road, 0) + "/Date"));

        // Nothing is read yet, so delete-read only says so.
        road.Tap(Box + "/Bg/DeleteBtn");
        Assert.Equal(EmailView.NothingToDeleteTerm.Localization(), Toast);
        Assert.Equal(4, MailManager.Instance.MailList.Count);

        // Opening an unread plain mail reads it on the server and turns its row's icon; it has nothing to claim.
        TapRow(road, 0);
        road.StepUntil(() => road.Shown(Detail));
        Assert.Equal(("A letter", "From: Keeper"), (road.TextAt(Detail + "/Bg/TitleBar/Title"), road.TextAt(Detail + "/Bg/Sender")));
        Assert.False(road.Shown(Detail + "/Bg/GetBtn") || road.Shown(Detail + "/Bg/Rewards"));
        // Asks the server's table, since the icon alone would not show that the reading reached
        // the server.
        Assert.Equal(1, road.Server.Store.Transact(s => s.ScalarLong("SELECT is_read FROM mails WHERE mail_id = @id", ("@id", letter))));
        Assert.Equal("Email/Email_1", Row(road, 0).Icon);
        road.Tap(Detail + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Detail));

        // Two fragment attachments of one hero share its slot, which shows the later one; claiming grants both.
        int fragmentsBefore = road.Fragments(me, 2);
        TapRow(road, 1);
        road.StepUntil(() => road.Shown(Detail + "/Bg/GetBtn"));
        Assert.Equal("X6", road.TextAt(Detail + "/Bg/Rewards/Slots/Fragments/Bg/Count"));
        Assert.False(road.Shown(Detail + "/Bg/Rewards/Slots/Coins") || road.Shown(Detail + "/Bg/Rewards/Slots/Diamonds"));
        road.Tap(Detail + "/Bg/GetBtn");
        road.StepUntil(() => road.Shown(Rewards) && !road.Shown(Detail));
        // 4 + 6 = 10 fragments, although the slot showed only X6.
        Assert.Equal(fragmentsBefore + 10, road.Fragments(me, 2));
        // A claimed mail leaves the list: the letter, the welcome gift and the notice remain.
        Assert.Equal(3, List(road).ItemTotalCount);
        road.Tap(Rewards + "/Bg/OKBtn");
        road.StepUntil(() => !road.Shown(Rewards));

        // Claim-all takes the welcome gift; the balances are the server's, not the held ones plus the gift.
        UserManager.Instance.UpdateUserInfo(u => (u.coin, u.diamond) = (77, 7));
        road.Tap(Box + "/Bg/ReceiveBtn");
        road.StepUntil(() => road.Shown(Rewards));
        // The held balances were set to 77 and 7 just before. Adding the gift to them would give
        // 577 and 107, so 500 and 100 can only be the server's own figures.
        Assert.Equal(road.Balances(me), (UserManager.Instance.userInfo.coin, UserManager.Instance.userInfo.diamond));
        Assert.Equal((500, 100), road.Balances(me));
        // Claim-all removes just the mail with attachments; the read letter and the unread notice
        // stay.
        Assert.Equal(2, List(road).ItemTotalCount);
        road.Tap(Rewards + "/Bg/OKBtn");
        road.StepUntil(() => !road.Shown(Rewards));

        // Delete-read takes the read letter; the unread notice keeps the mail badge on when the box closes.
        road.Tap(Box + "/Bg/DeleteBtn");
        road.StepUntil(() => List(road).ItemTotalCount == 1);
        road.Tap(Box + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Box));
        Assert.True(road.Game.Host.Get(Menu + "/Bg/Mail/Point").ActiveSelf);
        // Deleted mails are told by their removed flag, so the count takes only rows without it;
        // the notice is the one left.
        Assert.Equal(1, road.Server.Store.Transact(s => s.ScalarLong("SELECT COUNT(*) FROM mails WHERE player_id = @p AND removed = 0", ("@p", me))));
    }

    [Fact]
    public void Deleting_unclaimed_attachments_asks_first_and_grants_nothing_an_unknown_kind_is_skipped_and_an_empty_box_says_so()
    {
        using var road = new VersusRoadScope();
        long me = road.PlayerId();
        // Takes the mails the player already has out of the box, so that the gift sent next is the
        // only row and deleting it leaves the box empty.
        road.Server.Store.Transact(s => s.Execute("UPDATE mails SET removed = 1 WHERE player_id = @p", ("@p", me)));
        // Kind 9 is the unknown one. The coins and diamonds beside it must still show, and it
        // leaves a single warning in the log.
        Send(road, me, "Gift", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), (Grants.Coins, 40, 0), (Grants.Diamonds, 3, 0), (9, 1, 0));
        OpenMailbox(road);
        var before = road.Balances(me);

        TapRow(road, 0);
        road.StepUntil(() => road.Shown(Detail + "/Bg/GetBtn"));
        Assert.Equal(("40", "3"), (road.TextAt(Detail + "/Bg/Rewards/Slots/Coins/Bg/Count"), road.TextAt(Detail + "/Bg/Rewards/Slots/Diamonds/Bg/Count")));
        Assert.Single(road.Game.Logged(LogLevel.Warning), line => line.Contains("of a kind the mailbox does not show", StringComparison.Ordinal));
        road.Tap(Detail + "/Bg/DeleteBtn");
        road.StepUntil(() => road.Shown(Confirm));
        road.Tap(Confirm + "/Bg/TextBottom/CancelBtn");
        road.StepUntil(() => !road.Shown(Confirm));
        // Cancelling keeps the mail and leaves its window open, so the delete button can be tapped
        // again below.
        Assert.Single(MailManager.Instance.MailList);

        road.Tap(Detail + "/Bg/DeleteBtn");
        road.Tap(Confirm + "/Bg/TextBottom/OkBtn");
        road.StepUntil(() => !road.Shown(Detail) && MailManager.Instance.MailList.Count == 0);

        // The 40 coins and 3 diamonds are gone with the mail and were not paid out.
        Assert.Equal(before, road.Balances(me));
        Assert.False(road.Shown(Rewards));
        Assert.True(road.Shown(Box + "/Bg/Empty"));
        Assert.False(road.Shown(Box + "/Bg/DeleteBtn") || road.Shown(Box + "/Bg/ReceiveBtn"));
    }

    private static string? Toast => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;

    private static void OpenMailbox(VersusRoadScope road)
    {
        road.Tap(Menu);
        road.Tap(Menu + "/Bg/Mail");
        // The window can be open before its rows are built, so this also waits for the rows. The
        // list is expected to show five at most: four mails give four rows, eight would give five.
        road.StepUntil(() => road.Shown(Box) && List(road).ShownItemCount == Math.Min(MailManager.Instance.MailList.Count, 5));
    }

    private static LoopListView List(VersusRoadScope road) => road.Component<LoopListView>(Box + "/Bg/ScrollView");

    /// <summary>
    /// The index must be that of a row now on screen, here as in Row and TapRow; the list is asked
    /// only for shown items.
    /// </summary>
    private static string RowPath(VersusRoadScope road, int index)
    {
        GameObject row = List(road).GetShownItemByIndex(index)!.GameObject;
        return Box + "/Bg/ScrollView/Viewport/Content/" + row.Name;
    }

    private static (string Title, string? Icon) Row(VersusRoadScope road, int index)
    {
        Emailitem row = List(road).GetShownItemByIndex(index)!.GameObject.GetComponent<Emailitem>()!;
        string[] icons = ["Email/Email_0", "Email/Email_1", "Email/Email_2", "Email/Email_3"];
        // A sprite does not give its path, so each of the four icon paths is loaded and compared
        // with the row's picture. The result is null when none of them matches.
        return (row.titleText!.Value, icons.FirstOrDefault(i => i.ToSprite() == row.icon!.Sprite));
    }

    // Rows share their template's name, so a row is tapped where it stands.
    private static void TapRow(VersusRoadScope road, int index)
    {
        GameObject row = List(road).GetShownItemByIndex(index)!.GameObject;
        // A row cannot take a tap while a canvas group above it blocks interaction, so the press
        // waits for that to end.
        road.StepUntil(() => CanvasGroup.AllowsInteraction(row));
        // Brings the layout up to date, so the centre worked out next is where the row stands now.
        road.Game.Engine.UI.Refresh();
        road.Game.Host.Press(ScreenPoints.CentreOnScreen(row.RectTransform!));
        road.Game.Host.Release();
        road.Step(2);
    }

    /// <summary>
    /// Returns the new mail's id, by which a test can look it up in the store. The time passed in
    /// sets its place in the list, and a call without items makes a plain mail with nothing to
    /// claim.
    /// </summary>
    private static int Send(VersusRoadScope road, long player, string title, long now, params (int Type, int Count, int HeroId)[] items) =>
        (int)road.Server.Store.Transact(s => MailOperations.Send(s, player, "Keeper", title, "Kept for you.", now, items));
}
