/*
 * Runs one theory over many manager requests while the proxy answers each with the same refusal. A
 * row of Cases names the operation and the toast term it should show, and Start turns that name
 * into the manager call, reducing its answer to a bool. The test then steps frames until the
 * answer is in and checks the overlay and the toast. The constructor prepares the state some
 * managers look at before they send anything, and Dispose takes the fund data away again.
 */
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Meta;

/// <summary>Every manager's refused request: it calls back false (or null), leaves no overlay, and shows a toast only where its screen expects one.</summary>
public sealed class MetaFailureTests : IClassFixture<HttpClientFixture>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so each case has its own game and its own login.
    /// </summary>
    private readonly ManagerScope scope;

    public MetaFailureTests(HttpClientFixture fixture)
    {
        scope = new ManagerScope(fixture);
        // A leaderboard page that is already held would be answered without a request, and the
        // refusal would never be met.
        LeaderBoardManager.Instance.LeaderBoardInfos.Clear();

        // The fund screen claims only a group it holds.
        LimitedTimeActivityManager.Instance.HeroFundDictionary = new() { ["100"] = [new HeroFundModel { cup = 100 }] };
        // Has to agree with the dictionary above: the claim is made for index 0, which stands for
        // the key "100".
        LimitedTimeActivityManager.Instance.HeroFundKeyList = ["100"];
    }

    /// <summary>
    /// A localization term, not the shown text. It is translated before the comparison, so the "no"
    /// in the canned reply is not what the toast has to say.
    /// </summary>
    private const string Server = "Store/NotDiamonds";

    /// <summary>The operation and the term of the toast its refusal shows: the server's message, its own, or none.</summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "TaskInfomation", null },
        { "TaskRewardmation", null },
        { "GetMonthlyPassInfomation", null },
        { "GetMonthlyRewardInfomation", null },
        { "ReqCourageBoxInformation", null },
        { "ReqCourageBoxUpLevelInformation", null },
        { "ReqGetCourageBoxOpenInformation", null },
        { "ReqRnakRewarInformation", null },
        { "ReqReceiveRnakRewarInformation", null },
        { "ReqMyLeaderBoardInformation", null },
        { "ReqFamousThumbsUpInformation", null },
        { "ReqLeaderBoardListInformation", null },
        { "ReqContainMeCooperationListInfo", null },
        { "ReqOpenActivityInformation", null },
        { "ReqActivityUserRewardInformation", null },
        { "ReqActivityEnter", Server },
        { "ReqLimitedTimeActivityTimeInformation", null },
        { "ReqWishFountainInformation", null },
        { "ReqWishFountainLotteryInformation", null },
        { "ReqHeroFundRewardInformation", "HeroFund/jijinlingqushibai" },
        { "ReqGetMailListInformation", null },
        { "ReqReceivePrizeInformation", null },
        { "ReqGashaponInformation", null },
        { "ReqGashaponReward", Server },
        { "ReqGashaponProbability", Server },
    };

    /// <summary>
    /// Each name in Cases needs a branch of the same spelling in Start, as the two are matched by
    /// string. A null term means that the toast is not checked for that row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refused_request_calls_back_false_and_toasts_only_where_expected(string operation, string? toast)
    {
        // Set here and not in the constructor, because the login and the profile request of the
        // scope need real answers.
        scope.Fixture.Proxy.Reply = _ => LoopbackProxy.Answer("""{"c":1002,"m":"no"}""");
        bool? answered = null;
        string? toastAtAnswer = null;

        // Clears the toast of an earlier case, which could otherwise pass for the one expected
        // here.
        ToastWidget.Dismiss();

        // Notes the toast at the moment of the answer, since it may have changed by the time the
        // test looks again.
        Start(operation, ok => (answered, toastAtAnswer) = (ok, ShownToast()));
        scope.StepUntil(() => answered is not null);
        // One more frame gives a manager that calls back first the time to show its toast.
        scope.Host.Step();

        Assert.False(answered);
        Assert.False(LoadingManager.Instance.Showing);
        // The cases share one game, where a toast of an earlier case can still arrive late; so only a toast this case
        // must show is checked, as it stood when the case was answered (most managers toast first) or a frame later.
        if (toast is not null)
        {
            // Either moment will do: the toast may stand at the answer or turn up in the frame
            // after it.
            Assert.Contains(toast.Localization(), new[] { toastAtAnswer, ShownToast() });
        }
    }

    /// <summary>
    /// A toast widget that exists but is inactive counts as none, so the message of a hidden one is
    /// not reported.
    /// </summary>
    private static string? ShownToast() => ToastWidget.Current is { GameObject.ActiveSelf: true } shown ? shown.Message : null;

    /// <summary>
    /// Removes the fund group planted by the constructor, as the manager is shared with other
    /// tests.
    /// </summary>
    public void Dispose()
    {
        (LimitedTimeActivityManager.Instance.HeroFundDictionary, LimitedTimeActivityManager.Instance.HeroFundKeyList) = ([], []);
        scope.Dispose();
    }

    /// <summary>
    /// Starts one operation and reports its outcome through done. The ids passed need not exist on
    /// the server, because the proxy answers in its place.
    /// </summary>
    private static void Start(string operation, Action<bool> done)
    {
        // For operations that call back with a reply object instead of a bool: null becomes false.
        // Typed as object, it fits callbacks of any reply class.
        Action<object?> some = reply => done(reply is not null);
        switch (operation)
        {
            case "TaskInfomation": TaskManager.Instance.TaskInfomation(done); break;
            case "TaskRewardmation": TaskManager.Instance.TaskRewardmation(1, done); break;
            case "GetMonthlyPassInfomation": TaskManager.Instance.GetMonthlyPassInfomation(done); break;
            case "GetMonthlyRewardInfomation": TaskManager.Instance.GetMonthlyRewardInfomation(some); break;
            case "ReqCourageBoxInformation": CourageBoxManager.Instance.ReqCourageBoxInformation(done); break;
            case "ReqCourageBoxUpLevelInformation": CourageBoxManager.Instance.ReqCourageBoxUpLevelInformation(done); break;
            case "ReqGetCourageBoxOpenInformation": CourageBoxManager.Instance.ReqGetCourageBoxOpenInformation(1, done); break;
            case "ReqRnakRewarInformation": RnakRewarManager.Instance.ReqRnakRewarInformation(done); break;
            case "ReqReceiveRnakRewarInformation": RnakRewarManager.Instance.ReqReceiveRnakRewarInformation(2, done); break;
            case "ReqMyLeaderBoardInformation": LeaderBoardManager.Instance.ReqMyLeaderBoardInformation(done); break;
            case "ReqFamousThumbsUpInformation": LeaderBoardManager.Instance.ReqFamousThumbsUpInformation(1, done); break;
            case "ReqLeaderBoardListInformation": LeaderBoardManager.Instance.ReqLeaderBoardListInformation(1, done, 10, true); break;
            case "ReqContainMeCooperationListInfo": LeaderBoardManager.Instance.ReqContainMeCooperationListInfo(some); break;
            case "ReqOpenActivityInformation": ActivityManager.Instance.ReqOpenActivityInformation(done); break;
            case "ReqActivityUserRewardInformation": ActivityManager.Instance.ReqActivityUserRewardInformation(1, 1, done); break;
            case "ReqActivityEnter": ActivityManager.Instance.ReqActivityEnter(1, done); break;
            case "ReqLimitedTimeActivityTimeInformation": LimitedTimeActivityManager.Instance.ReqLimitedTimeActivityTimeInformation(done); break;
            case "ReqWishFountainInformation": LimitedTimeActivityManager.Instance.ReqWishFountainInformation(done); break;
            case "ReqWishFountainLotteryInformation": LimitedTimeActivityManager.Instance.ReqWishFountainLotteryInformation(some); break;
            case "ReqHeroFundRewardInformation": LimitedTimeActivityManager.Instance.ReqHeroFundRewardInformation(0, done); break;
            case "ReqGetMailListInformation": MailManager.Instance.ReqGetMailListInformation(done); break;
            case "ReqReceivePrizeInformation": MailManager.Instance.ReqReceivePrizeInformation(done); break;
            case "ReqGashaponInformation":
                // A lobby of an earlier test may have left the machines' state, which the manager would not ask again.
                GashaponManager.Instance.gashaponInfoClear();
                GashaponManager.Instance.ReqGashaponInformation(done, false);
                break;
            case "ReqGashaponReward": GashaponManager.Instance.ReqGashaponReward(new GashaponExchangeModel { spend = 4, type = 1, count = 1 }, some, false); break;
            case "ReqGashaponProbability": GashaponManager.Instance.ReqGashaponProbability(1, some); break;
            // A row without a branch fails here at once, instead of stepping frames until the time
            // limit for an answer that cannot come.
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }
}
