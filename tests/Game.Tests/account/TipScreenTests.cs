/*
 * Pushes the generic tip through the UI manager and works its two buttons with simulated taps.
 * Frames are stepped after each tap so that its effects can take place before they are checked.
 */
using Bramble.Game.Framework;
using Bramble.Game.Screens.Start;

namespace Bramble.Game.Tests.Account;

/// <summary>The generic tip, played with taps.</summary>
public sealed class TipScreenTests : IDisposable
{
    private const string Tip = "Canvas/TipView(Clone)";

    private readonly Support.GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Ok_runs_the_callers_action_and_leaves_the_tip_up_while_cancel_closes_it_with_the_close_sound()
    {
        game.StartApp();
        int oks = 0;
        TipView tip = KivEntry.UIManager.PushView<TipView>("Something to read")!;
        tip.IsCancelBtn(true);
        tip.IsOkBtn(() => oks++);
        // A second handler replaces the first instead of joining it: one tap gives 10, where both
        // together would give 11.
        tip.IsOkBtn(() => oks += 10);
        game.Step(30);

        Assert.Equal("Something to read", tip.DesTxt!.Value);
        game.Host.Tap(Tip + "/Bg/Bottom/OkBtn");
        game.Step(2);
        Assert.Equal(10, oks);
        Assert.True(game.Host.Find(Tip) is { ActiveInHierarchy: true });

        game.Host.Tap(Tip + "/Bg/Bottom/CancelBtn");
        // Closing takes some frames, so the test waits up to 60 for the object to disappear.
        game.Host.StepUntil(() => game.Host.Find(Tip) is null, maxFrames: 60);
        Assert.Contains(game.Audio.PlayLog, clip => clip.Contains(BrambleWardenAudiosConst.UIClose, StringComparison.Ordinal));
    }
}
