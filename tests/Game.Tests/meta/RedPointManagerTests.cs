/*
 * Checks which badge values RedPointManager publishes for a given profile and mail list, and in
 * what order a sign-in claim sends its events. Each test fills UserManager and MailManager,
 * registers listeners on the shared MulticastProxy, triggers a send method and compares everything
 * that was received. Listeners are removed in finally blocks, and Dispose puts the earlier profile
 * and mail back, because these singletons outlive a test.
 */
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Tests.Meta;

/// <summary>The more-menu, mail and sign-in badges, read from the profile and the held mail.</summary>
public sealed class RedPointManagerTests : IDisposable
{
    private readonly UserInformation profileBefore = UserManager.Instance.userInfo;
    /// <summary>
    /// The tests assign a new list instead of editing this one, so putting the reference back is
    /// enough.
    /// </summary>
    private readonly List<MailListModel> mailBefore = MailManager.Instance.MailList;

    /// <summary>
    /// Only the profile is renewed here; each test has to assign its own mail list.
    /// </summary>
    public RedPointManagerTests() => UserManager.Instance.userInfo = new UserInformation();

    public void Dispose()
    {
        UserManager.Instance.userInfo = profileBefore;
        MailManager.Instance.MailList = mailBefore;
    }

    /// <summary>Sign-in, the held mails' read flags (with an attachment when marked "+"), both likes; the mail and more-menu badges.</summary>
    public static TheoryData<int, string[], int, int, bool, bool> MoreCases => new()
    {
        { 1, [], 1, 1, false, false },
        { 0, [], 1, 1, false, true },
        { 1, ["1", "1+"], 1, 1, false, false },
        { 1, ["1", "0"], 1, 1, true, true },
        { 1, ["0+"], 1, 1, true, true },
        { 1, [], 1, 0, false, true },
        { 1, [], 0, 1, false, true },
    };

    /// <summary>
    /// The more-menu is lit when any one source waits. One unread mail among read ones suffices, as
    /// in "1", "0", while a read mail with an attachment, "1+", lights nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(MoreCases))]
    public void The_more_menu_lights_while_the_sign_in_unread_mail_or_a_like_waits(
        int signIn, string[] mails, int cupLike, int cooperateLike, bool mail, bool more)
    {
        UserInformation user = UserManager.Instance.userInfo;
        (user.SignIn, user.cupRankLike, user.cooperateRankLike) = (signIn, cupLike, cooperateLike);
        MailManager.Instance.MailList = [.. mails.Select((m, i) => Mail(i + 1, m))];

        Assert.Equal(mail, RedPointManager.Instance.MailState);
        // Comparing with a one-element list checks the value and also that it was published
        // exactly once.
        Assert.Equal([more], Published(NotifyConstants.ListenMore, RedPointManager.Instance.NotifyMoreBtnMsg));
        // This method sends the value it is handed, so the mail state is worked out by the caller
        // first.
        Assert.Equal([mail], Published(NotifyConstants.EmailRedPoint, () => RedPointManager.Instance.NotifyEmailBtnMsg(RedPointManager.Instance.MailState)));
    }

    /// <summary>
    /// The text lists the events in the order they must arrive. With updateData the claim sets
    /// SignIn to 1 first, so both badges go out as False; without it SignIn stays 0, no profile
    /// event is sent and both badges are True.
    /// </summary>
    [Theory]
    [InlineData(true, "UPDATEUSERINFO,ListenSignIn:False,ListenMore:False", 1)]
    [InlineData(false, "ListenSignIn:True,ListenMore:True", 0)]
    public void A_sign_in_claim_marks_the_profile_before_both_badges_and_a_plain_publication_changes_nothing(bool updateData, string sent, int signIn)
    {
        UserInformation user = UserManager.Instance.userInfo;
        (user.SignIn, user.cupRankLike, user.cooperateRankLike) = (0, 1, 1);
        // With no mail and both likes given, the sign-in alone decides the more-menu badge.
        MailManager.Instance.MailList = [];
        // All three listeners write to this one list, which is what makes the order across
        // different keys visible.
        var events = new List<string>();
        // The profile event carries a string, unlike the badges' bool, and its content plays no
        // part here.
        Action<string> profile = _ => events.Add(NotifyConstants.UpdateUserInfo);
        Action<bool> signInBadge = v => events.Add(NotifyConstants.ListenSignIn + ":" + v);
        Action<bool> moreBadge = v => events.Add(NotifyConstants.ListenMore + ":" + v);
        MulticastProxy.Instance.Register(NotifyConstants.UpdateUserInfo, profile);
        MulticastProxy.Instance.Register(NotifyConstants.ListenSignIn, signInBadge);
        MulticastProxy.Instance.Register(NotifyConstants.ListenMore, moreBadge);
        try
        {
            RedPointManager.Instance.SendSignInMsg(updateData);
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateUserInfo, profile);
            MulticastProxy.Instance.Unregister(NotifyConstants.ListenSignIn, signInBadge);
            MulticastProxy.Instance.Unregister(NotifyConstants.ListenMore, moreBadge);
        }

        Assert.Equal(sent, string.Join(",", events));
        Assert.Equal(signIn, UserManager.Instance.userInfo.SignIn);
    }

    /// <summary>
    /// The first character is the read flag as a digit, so the text must not be empty: "0+" gives
    /// isRead 0 and one attached reward.
    /// </summary>
    private static MailListModel Mail(int id, string flags) => new()
    {
        id = id,
        isRead = flags[0] - '0',
        contentList = flags.EndsWith('+') ? [new MailRewardModel { rewardType = 2, cnt = 10 }] : [],
    };

    /// <summary>
    /// Returns every value received, so the caller can also see a missing or repeated publication.
    /// </summary>
    private static List<bool> Published(string key, Action publish)
    {
        var seen = new List<bool>();
        Action<bool> listener = seen.Add;
        MulticastProxy.Instance.Register(key, listener);
        try
        {
            publish();
        }
        finally
        {
            MulticastProxy.Instance.Unregister(key, listener);
        }

        return seen;
    }
}
