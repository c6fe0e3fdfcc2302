using Bramble.Engine;
using Bramble.Game.Tests.Battle;

namespace Bramble.Game.Tests.Fuzz;

/// <summary>The faults the fuzzing found, each replayed through its reader's target.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class FoundFaultTests
{
    private static string Overlay(string delay) =>
        "{\"name\": \"NoviceGuidePanel1\", \"components\": [{\"type\": \"Image\"}, {\"type\": \"RectGuide\"}, {\"type\": \"GuideController\"}," +
        " {\"type\": \"NoviceGuidePanel\"}], \"children\": [{\"name\": \"Step0\", \"active\": false, \"rect\": {}," +
        " \"components\": [{\"type\": \"Step\", \"stepID\": 0, \"delayTime\": " + delay + "}]}]}";

    /// <summary>A delay past any float read as infinite, so the step never showed and the overlay held every press.</summary>
    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("1e308")]
    public void A_tutorial_step_whose_delay_is_past_any_float_still_shows(string delay)
    {
        var target = FuzzTargets.All.Single(t => t.Name == "tutorial overlay");
        var enabled = Log.Enabled;
        Log.Enabled = false;
        try
        {
            Assert.Null(FuzzRunner.Try(target, Overlay(delay)));
        }
        finally
        {
            Log.Enabled = enabled;
        }
    }

    /// <summary>An account-service reply escaping half of a surrogate pair threw past the reply readers' guard.</summary>
    [Theory]
    [InlineData("{\"code\":200,\"msg\":\"\\uD800\"}")]
    [InlineData("{\"code\":200,\"data\":{\"\\uD800\":{\"\":\"\"}}}")]
    public void An_account_service_reply_with_half_a_surrogate_pair_reads_as_unreadable(string reply)
    {
        Assert.Null(FuzzRunner.Try(FuzzTargets.All.Single(t => t.Name == "account-service user info"), reply));
        Assert.Null(Bramble.Game.Account.KivLoginUserInfo.FromReply(reply));
    }
}
