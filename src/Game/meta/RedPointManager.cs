using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The red-dot badges: each rule is computed when asked, from the profile, the held mail and the ad counter, and published on the
/// event bus. Nothing is kept and nothing talks to the server.
/// </summary>
public sealed class RedPointManager : Singleton<RedPointManager>
{
    public const int AdBoxThreshold = 10;

    private static UserInformation User => UserManager.Instance.userInfo;

    /// <summary>1 once today's sign-in reward is taken.</summary>
    public int SignInState => User.SignIn;

    /// <summary>Some held mail is unread.</summary>
    public bool MailState => MailManager.Instance.GetIsHaveReadEmail(true);

    /// <summary>Today's like on the co-op or the trophy board is still to be given.</summary>
    public bool LeaderBoardState => User.cooperateRankLike == 0 || User.cupRankLike == 0;

    public bool IsBuyAndReceiveSmallMonth =>
        User.InPurchase?.smallMonthPayVO is { } small && small.smallMonthVipDays > 0 && small.isReceiveSmallMonth != 1;

    public bool IsBuyAndReceiveMiddleMonth =>
        User.InPurchase?.bigMonthPayVO is { } big && big.bigMonthVipDays > 0 && big.isReceiveBigMonth != 1;

    /// <summary>0 below ten watched ads; then 2 when today's ad box is taken, else 1.</summary>
    public int AdBoxState => AdsInfoManager.Instance.AdsInfo.AdsNumber < AdBoxThreshold ? 0 : User.AdBox != 0 ? 2 : 1;

    /// <summary>The more-menu button: the sign-in, the mail or a like waits.</summary>
    public void NotifyMoreBtnMsg() => Send(NotifyConstants.ListenMore, SignInState == 0 || MailState || LeaderBoardState);

    public void NotifyAttendanceBtnMsg() => Send(NotifyConstants.ListenSignIn, SignInState == 0);

    public void NotifyEmailBtnMsg(bool isDisplay) => Send(NotifyConstants.EmailRedPoint, isDisplay);

    /// <summary>The number names the board that changed; the listeners ignore it and read the state.</summary>
    public void NotifyLeaderBoardFamousRedPoint(int type) => MulticastProxy.Instance.Send(NotifyConstants.SetLeaderBoardFamousRedPoint, type);

    public void NotifyTaskMsg() => Send(NotifyConstants.ListenTask, IsBuyAndReceiveSmallMonth || IsBuyAndReceiveMiddleMonth);

    public void NotifySmallMonthMsg() => Send(NotifyConstants.ListenTaskSmallMonth, IsBuyAndReceiveSmallMonth);

    public void NotifyMiddleMonthMsg() => Send(NotifyConstants.ListenTaskMiddleMonth, IsBuyAndReceiveMiddleMonth);

    public void NotifyAdsBoxMsg() => Send(NotifyConstants.ListenAdsBox, AdBoxState == 1);

    /// <summary>With <paramref name="updateData"/>, marks today's sign-in taken first (the profile event fires); then the sign-in and more-menu badges.</summary>
    public void SendSignInMsg(bool updateData)
    {
        if (updateData)
        {
            UserManager.Instance.UpdateUserInfo(user => user.SignIn = 1);
        }

        NotifyAttendanceBtnMsg();
        NotifyMoreBtnMsg();
    }

    public void SendEveryTaskMsg()
    {
        NotifySmallMonthMsg();
        NotifyMiddleMonthMsg();
        NotifyTaskMsg();
    }

    /// <summary>Marks today's ad box taken, then publishes its badge.</summary>
    public void SendAdsSuperBoxMsg()
    {
        UserManager.Instance.UpdateUserInfo(user => user.AdBox = 1);
        NotifyAdsBoxMsg();
    }

    private static void Send(string key, bool value) => MulticastProxy.Instance.Send(key, value);
}
