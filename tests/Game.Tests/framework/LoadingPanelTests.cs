/*
 * Steps a loading screen frame by frame and checks its bar, its percentage text and the frame in
 * which the next scene is shown. StartPanel opens the panel, each step of the scope runs one
 * frame, and a handler on the scene-loaded event notes the frame number. Most tests load a scene,
 * with success given at the start or reported later. Others use the overload that loads no named
 * scene and reports through a callback.
 */
using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public sealed class LoadingPanelTests : IDisposable
{
    private readonly ScreenScope scope = new(gameFiles: ["Prefabs/LoadingPanel.json", "Prefabs/UI/Cells/GameEmblem.json"]);
    private readonly List<int> activatedAt = [];

    /// <summary>
    /// Keeps frame numbers rather than a flag, so the tests can check both when a scene was shown
    /// and how many times.
    /// </summary>
    public LoadingPanelTests() => scope.Game.Engine.Scenes.SceneLoaded += _ => activatedAt.Add(Time.FrameCount);

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so it turns null once the panel is gone.
    /// </summary>
    private static LoadingPanel? Panel => GameObject.Find("Canvas/LoadingPanel(Clone)")?.GetComponent<LoadingPanel>();

    /// <summary>The bar's value after each of <paramref name="frames"/> frames.</summary>
    private List<float> StepAndRecord(int frames)
    {
        var values = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            scope.Step();
            // A missing panel is recorded as NaN, which keeps one entry for each frame and fails
            // the range and less-than checks.
            values.Add(Panel?.speedSlider?.Value ?? float.NaN);
        }

        return values;
    }

    [Fact]
    public void Without_success_the_bar_holds_at_80_percent_until_the_caller_reports_it()
    {
        LoadingPanel.StartPanel("NextScene");
        // At one percent a frame the bar needs about 80 frames to reach 0.8, so after 300 it is
        // holding there and not just passing.
        StepAndRecord(300);

        LoadingPanel panel = Panel!;
        Assert.Equal(0.8f, panel.speedSlider!.Value, 4);
        Assert.Equal("80%", panel.speedText!.Value);
        Assert.Empty(activatedAt);

        panel.Success = true;
        scope.Game.Host.StepUntil(() => activatedAt.Count > 0, maxFrames: 40);
        Assert.Null(Panel);
    }

    [Fact]
    public void With_success_an_instant_load_still_takes_a_hundred_frames_one_percent_at_a_time()
    {
        int willComplete = 0;
        LoadingPanel.StartPanel("NextScene", success: true, willComplete: () => willComplete++);

        List<float> values = StepAndRecord(99);
        // Pairs each value with the next one. The limit is slightly above 0.01 to leave room for
        // single-precision rounding, and the lower bound of 0 means the bar must not run
        // backwards.
        Assert.All(values.Zip(values.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0f, 0.0101f));
        Assert.True(values[^1] < 1f, $"reached {values[^1]} before the 100th frame");
        Assert.Equal(0, willComplete);

        scope.Game.Host.StepUntil(() => activatedAt.Count > 0, maxFrames: 5);
        Assert.Equal(1, willComplete);
    }

    [Fact]
    public void The_bar_reads_the_load_again_in_the_frame_after_catching_up_and_is_full_in_the_101st_frame()
    {
        LoadingPanel.StartPanel("NextScene", success: true);

        List<float> values = StepAndRecord(101);

        // Index 99 is the 100th frame. The bar stands at 0.99 there and not at 1, because one of
        // the frames passes without a step.
        Assert.Equal(0.99f, values[99], 4);
        Assert.Equal(1f, values[100], 4);
    }

    [Fact]
    public void The_scene_is_shown_in_the_frame_after_the_waiting_condition_first_answers_false()
    {
        var answers = new Queue<bool>([true, true, true, false]);
        int answeredFalseAt = -1;
        LoadingPanel.StartPanel("NextScene", success: true, pvpWaitingDelegate: () =>
        {
            // The last answer is peeked at and not removed, so the condition stays false however
            // often it is asked.
            bool waiting = answers.Count > 1 ? answers.Dequeue() : answers.Peek();
            if (!waiting && answeredFalseAt < 0)
            {
                answeredFalseAt = Time.FrameCount;
            }

            return waiting;
        });

        scope.Game.Host.StepUntil(() => activatedAt.Count > 0, maxFrames: 140);

        Assert.True(Panel is null);
        // Comparing the whole list also proves that the scene was shown only once.
        Assert.Equal([answeredFalseAt + 1], activatedAt);
    }

    [Fact]
    public void A_second_start_while_shown_changes_the_data_and_starts_no_second_load()
    {
        LoadingPanel.StartPanel("NextScene");
        // After 120 frames the bar is waiting at 80 percent, so the second start meets a load
        // already under way and supplies the missing success.
        scope.Step(120);
        LoadingPanel panel = Panel!;

        LoadingPanel.StartPanel("NextScene", success: true);
        Assert.Same(panel, Panel);
        scope.Game.Host.StepUntil(() => activatedAt.Count > 0, maxFrames: 40);
        // A second load would need time to show itself, so a few more frames run before the count
        // is checked.
        scope.Step(5);

        Assert.Single(activatedAt);
    }

    [Fact]
    public void An_empty_scene_name_shows_nothing()
    {
        LoadingPanel.StartPanel(string.Empty);
        scope.Step();

        Assert.Null(Panel);
    }

    [Fact]
    public void The_fake_loading_completes_once_after_25_timer_periods_and_closes_the_panel()
    {
        var results = new List<bool>();
        LoadingPanel.StartPanel(results.Add);
        float started = Time.GameTime;

        scope.Game.Host.StepUntil(() => results.Count > 0, maxFrames: 120);
        Assert.True(Time.GameTime - started >= 25 * LoadingPanel.FakeStepSeconds);
        // Running on after the result would expose a second callback and gives the panel time to
        // close.
        scope.Step(30);

        Assert.Equal([true], results);
        Assert.Null(Panel);
    }

    /// <summary>
    /// Cutting off the decimals would turn 0.53 into 52%, and rounding to the nearest would turn
    /// 0.537 into 54%, so neither alone passes all the cases.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.53f, "53%")] // 52.99999 in single precision
    [InlineData(0.59f, "59%")]
    [InlineData(0.537f, "53%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_the_whole_number_of_the_progress(float progress, string expected)
    {
        // No frame is stepped after this, so the values checked come from the direct call to
        // RefreshProgress.
        LoadingPanel.StartPanel(_ => { });
        LoadingPanel panel = Panel!;

        panel.RefreshProgress(progress);

        Assert.Equal(expected, panel.speedText!.Value);
        Assert.Equal(progress, panel.speedSlider!.Value);
    }
}
