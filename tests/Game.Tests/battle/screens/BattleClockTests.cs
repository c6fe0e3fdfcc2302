using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Battle.Screens;

[Collection(BattleStateCollection.Name)]
public sealed class BattleClockTests : IDisposable
{
    private readonly GameTestHost game = new(frameDelta: 0.1f);
    private readonly BattleClock clock;
    private readonly List<string> heard = [];

    public BattleClockTests()
    {
        game.StartApp();
        clock = new BattleClock(new GameObject("Owner").AddComponent<Owner>());
    }

    public void Dispose()
    {
        GamePanelManager.Instance.Suspend = false;
        game.Dispose();
    }

    [Fact]
    public void A_round_runs_its_handler_below_its_length_ends_on_the_last_second_and_skips_paused_seconds()
    {
        clock.StartRound(s => heard.Add("second " + s), () => heard.Add("end"), 0, () => 4);
        Seconds(2);
        GamePanelManager.Instance.Suspend = true;
        Seconds(2);
        GamePanelManager.Instance.Suspend = false;

        // A second start while it runs only resets the count: the first handler and completion stay.
        clock.StartRound(_ => heard.Add("other"), () => heard.Add("other end"), 1, () => 4);
        Seconds(5);

        Assert.Equal(["second 1", "second 2", "second 2", "second 3", "end"], heard);
        Assert.False(clock.RoundRunning);
    }

    [Fact]
    public void An_open_round_runs_its_handler_up_to_its_length_then_checks_each_second_until_the_field_is_clear()
    {
        bool clear = false;
        clock.StartOpenRound(s => heard.Add("second " + s), s => { heard.Add("check " + s); return clear; }, () => heard.Add("next"), 0, 2);
        Seconds(3);

        // A second start while it runs only resets the count: the first callbacks stay.
        clock.StartOpenRound(_ => heard.Add("other"), _ => true, () => heard.Add("other next"), 3, 9);
        Seconds(1);
        clear = true;
        Seconds(3);

        Assert.Equal(["second 1", "second 2", "check 3", "check 4", "check 5", "next"], heard);
        Assert.False(clock.RoundRunning);
    }

    [Fact]
    public void The_boss_timer_counts_until_destroyed_and_waits_while_paused_unless_told_to_tick()
    {
        clock.StartBoss(s => heard.Add("boss " + s), 0);
        Seconds(1);
        GamePanelManager.Instance.Suspend = true;
        Seconds(2);
        clock.Destroy(BattleClock.BossTimer);
        clock.Destroy(7);
        Seconds(2);
        Assert.Equal(["boss 1"], heard);

        var ticking = new BattleClock(new GameObject("Tutorial").AddComponent<Owner>()) { BossTicksWhilePaused = true };
        ticking.StartBoss(s => heard.Add("tutorial " + s), 0);
        Seconds(1);
        Assert.Equal(["boss 1", "tutorial 1"], heard);
    }

    // A little past each whole second, so a tick due on the second is in.
    private void Seconds(int seconds) => game.Step((seconds * 10) + 1);

    /// <summary>A plain owner for a clock's timers, as a battle screen is.</summary>
    internal sealed class Owner : Behaviour
    {
    }
}
