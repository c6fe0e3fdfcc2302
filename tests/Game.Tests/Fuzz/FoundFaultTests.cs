using Bramble.Engine;
using Bramble.Game.Tests.Battle;

namespace Bramble.Game.Tests.Fuzz;

/// <summary>The faults the fuzzing of the data files found, each replayed through its reader's target.</summary>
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
}
