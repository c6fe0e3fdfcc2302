/*
 * Exercises TaskManager's chest requests against the local server, with a proxy reply put in where
 * a special answer is needed. Each test starts a request, steps the scope until a callback count,
 * a field or a toast changes, and then reads the manager's fields. TaskManager is a singleton, so
 * the constructor clears the fields these tests use.
 */
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Meta;

/// <summary>The daily free chest and the track chests' content, against the local server.</summary>
public sealed class TaskManagerTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private readonly ManagerScope scope;
    private readonly TaskManager manager = TaskManager.Instance;

    public TaskManagerTests(HttpClientFixture fixture)
    {
        // The scope comes first, then the fields a previous test may have filled are reset to 0
        // and null.
        scope = new ManagerScope(fixture);
        (manager.dailyFreeBoxCount, manager.dailyFreeBoxData, manager._sevenBoxRewardList) = (0, null, null);
    }

    [Fact]
    public void The_free_chest_count_follows_the_claims_and_a_reward_without_its_count_keeps_it()
    {
        int calls = 0;
        manager.ReqDailyFreeBoxCount(() => calls++);
        scope.StepUntil(() => calls == 1);
        // The count is taken from the server and used as a base, so the test does not depend on
        // how many chests were claimed before.
        int before = manager.dailyFreeBoxCount;

        manager.ReqDailyFreeBoxData(() => calls++);
        scope.StepUntil(() => calls == 2);
        Assert.Equal(before + 1, manager.dailyFreeBoxCount);
        Assert.NotEmpty(manager.dailyFreeBoxData!.rewardList);

        // This answer has no count. The manager must keep its own instead of falling back to 0,
        // while the rest of the data is replaced: coins becomes 5.
        scope.Fixture.Proxy.Reply = _ => LoopbackProxy.Answer("""{"c":200,"m":"ok","d":{"coins":5,"rewardList":[]}}""");
        manager.ReqDailyFreeBoxData(() => calls++);
        scope.StepUntil(() => calls == 3);

        Assert.Equal(before + 1, manager.dailyFreeBoxCount);
        Assert.Equal(5, manager.dailyFreeBoxData!.coins);
    }

    [Fact]
    public void A_chest_s_content_is_kept_and_a_null_answer_empties_it_without_a_callback()
    {
        int calls = 0;
        manager.GetSevenDayRewardListData(() => calls++, 3);
        scope.StepUntil(() => calls == 1);
        Assert.Equal(5, manager._sevenBoxRewardList!.Length);

        scope.Fixture.Proxy.Reply = _ => LoopbackProxy.Answer("""{"c":200,"m":"ok","d":null}""");
        manager.GetSevenDayRewardListData(() => calls++, 3);
        // No callback comes for a null content, so the wait is on the field itself. The extra step
        // afterwards gives an unwanted callback a chance to show.
        scope.StepUntil(() => manager._sevenBoxRewardList is null);
        scope.Host.Step();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_refused_count_shows_its_toast_keeps_the_count_and_calls_nothing_back()
    {
        // Starting from 2 makes a reset to 0 visible.
        manager.dailyFreeBoxCount = 2;
        scope.Fixture.Proxy.Reply = _ => LoopbackProxy.Answer("""{"c":10008,"m":"reset"}""");
        bool called = false;

        manager.ReqDailyFreeBoxCount(() => called = true);
        // A refusal does not call back, so the toast is the sign that the answer has been handled.
        scope.StepUntil(() => ToastWidget.Current is not null);

        Assert.Equal("SevenDay/Reseted".Localization(), ToastWidget.Current!.Message);
        Assert.False(called);
        Assert.Equal(2, manager.dailyFreeBoxCount);
    }

    public void Dispose() => scope.Dispose();
}
