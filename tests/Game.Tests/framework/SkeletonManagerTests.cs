/*
 * Pins how `SkeletonManager` plays, stops, mirrors and pools animations on `SkeletonGraphic`
 * views. The constructor writes two skeletons and an effect prefab into a scratch folder and
 * starts a host on it with frames of 0.25 s, so at normal speed `idle` lasts four steps and
 * `leftAtk` two. Completion actions add a word to `completed`, which shows which of them ran and
 * in what order. The manager is a shared instance, while files, host and list are new for each
 * test.
 */
using System.Numerics;
using System.Text;
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

public sealed class SkeletonManagerTests : IDisposable
{
    /// <summary>
    /// Given without the folder and the file ending, which the constructor adds when it writes the
    /// file.
    /// </summary>
    private const string HeroPath = "Test/Hero/Hero_SkeletonData";
    private const string OtherPath = "Test/Other/Other_SkeletonData";

    private const string HeroJson = """
        {
          "animations": {
            "idle": { "duration": 1.0, "loop": true, "frames": ["Common/white"] },
            "leftAtk": { "duration": 0.5, "frames": ["Common/white"] }
          },
          "skins": { "default": {}, "gold": { "tint": "#FFE080" } }
        }
        """;

    private readonly ScratchResources files = new();
    private readonly GameTestHost game;
    private readonly SkeletonManager skeletons = SkeletonManager.Instance;
    private readonly List<string> completed = [];

    public SkeletonManagerTests()
    {
        files.Write("Skeletons/" + HeroPath + ".skeleton.json", Encoding.UTF8.GetBytes(HeroJson));
        // The same content under another path, so the two skeletons differ only in where they are
        // loaded from.
        files.Write("Skeletons/" + OtherPath + ".skeleton.json", Encoding.UTF8.GetBytes(HeroJson));
        files.Write("Prefabs/UI/HeroEffect.json", Encoding.UTF8.GetBytes("""{ "name": "HeroEffect", "rect": {}, "components": [ { "type": "SkeletonGraphic" } ] }"""));
        game = new GameTestHost(files.Root, frameDelta: 0.25f);
        game.CreateEntry();
    }

    public void Dispose()
    {
        // The host runs on the scratch folder, so it is shut down before the folder is disposed.
        game.Dispose();
        files.Dispose();
    }

    [Fact]
    public void A_time_scale_of_one_keeps_the_speed_set_by_an_earlier_play_until_it_is_reset()
    {
        SkeletonGraphic view = Hero();

        skeletons.PlayAnim(view, 0, "leftAtk", false, timeScale: 2f);
        // Leaves out the time scale, and its default of 1 does not overwrite the 2 set before.
        skeletons.PlayAnim(view, 0, "idle", true);
        Assert.Equal(2f, view.AnimationState!.TimeScale);

        skeletons.ResetTimeScale(view);
        Assert.Equal(1f, view.AnimationState.TimeScale);
    }

    [Fact]
    public void The_action_of_a_looping_animation_runs_once_at_the_end_of_its_first_pass()
    {
        SkeletonGraphic view = Hero();
        skeletons.PlayAnim(view, 0, "idle", true, complete: () => completed.Add("idle"));

        // Three steps are 0.75 s, short of the 1 s pass. Nine more make 3 s, enough for three
        // passes, yet the action has run only once.
        game.Step(3);
        Assert.Empty(completed);
        game.Step(9);
        Assert.Equal(["idle"], completed);
    }

    [Fact]
    public void A_replaced_animation_raises_nothing_and_both_actions_run_when_the_second_completes()
    {
        SkeletonGraphic view = Hero();
        skeletons.PlayAnim(view, 0, "idle", false, complete: () => completed.Add("first"));
        game.Step(1);
        // Replaces `idle` after 0.25 s of its 1 s, so `idle` never completes by itself.
        skeletons.PlayAnim(view, 0, "leftAtk", false, complete: () => completed.Add("second"));

        game.Step(1);
        Assert.Empty(completed);
        // This step brings `leftAtk` to its 0.5 s. Its completion also runs the action still
        // waiting from the replaced animation, oldest first.
        game.Step(1);
        Assert.Equal(["first", "second"], completed);
        // Two more seconds show that neither action is called again.
        game.Step(8);
        Assert.Equal(2, completed.Count);
    }

    [Fact]
    public void Playing_on_a_destroyed_view_does_nothing_and_never_calls_the_action()
    {
        SkeletonGraphic view = Hero();
        view.GameObject.Destroy();
        // Lets a frame pass so that the destruction has taken effect before the play.
        game.Step();

        skeletons.PlayAnim(view, 0, "leftAtk", false, complete: () => completed.Add("never"));
        game.Step(4);

        Assert.Empty(completed);
    }

    [Fact]
    public void Stopping_rebuilds_the_view_so_earlier_actions_no_longer_fire()
    {
        SkeletonGraphic view = Hero();
        skeletons.PlayAnim(view, 0, "leftAtk", false, "gold", () => completed.Add("stopped"));
        // Despite its name, the method returns the animation being played, and null once nothing
        // plays.
        Assert.Equal("leftAtk", skeletons.GetSkeletonName(view));

        skeletons.StopAnim(view);
        // One second is twice the length of `leftAtk`, so an action that was still attached would
        // have run by now.
        game.Step(4);

        Assert.Empty(completed);
        Assert.Null(skeletons.GetSkeletonName(view));
    }

    /// <summary>
    /// Left is the unmirrored side with x at 1; the other direction flips x to -1.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void The_direction_mirrors_the_view_on_x(bool isLeft, float x)
    {
        SkeletonGraphic view = Hero();

        skeletons.SetSkeletonDirection(view, isLeft);
        Assert.Equal(new Vector3(x, 1, 1), view.Transform.LocalScale);

        skeletons.ReSetSkeletonDirection(view);
        Assert.Equal(Vector3.One, view.Transform.LocalScale);
    }

    [Fact]
    public void Switching_a_skeleton_off_hides_and_clears_the_view_without_loading_anything()
    {
        SkeletonGraphic view = Hero();

        // No file exists at this path, so the empty error log below shows that nothing was looked
        // up.
        skeletons.SetSkeleton(view, "Nowhere/Missing_SkeletonData", "idle", isOn: false);

        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(view.IsValid);
        Assert.Empty(game.Logged(LogLevel.Error));
    }

    [Fact]
    public void Missing_data_hides_the_view_and_a_play_shows_the_skeleton_it_already_had()
    {
        SkeletonGraphic had = Hero();
        SkeletonGraphic never = new GameObject("Never", isRect: true).AddComponent<SkeletonGraphic>();

        // Without an animation name, missing data just hides the view.
        skeletons.SetSkeleton(had, "Nowhere/Missing_SkeletonData");
        Assert.False(had.GameObject.ActiveSelf);

        // With an animation name the play still goes ahead on the skeleton the view kept, and
        // shows it again. The other view never had one and stays hidden.
        skeletons.SetSkeleton(had, "Nowhere/Missing_SkeletonData", "leftAtk");
        skeletons.SetSkeleton(never, "Nowhere/Missing_SkeletonData", "leftAtk");
        Assert.True(had.GameObject.ActiveSelf);
        Assert.Equal("leftAtk", skeletons.GetSkeletonName(had));
        Assert.False(never.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_created_skeleton_goes_under_the_game_view_layer_or_the_anchor_and_comes_back_from_the_pool()
    {
        var layer = new GameObject("GameView", isRect: true);
        var first = new GameObject("First", layer.Transform, isRect: true);
        var anchor = new GameObject("Seat", layer.Transform, isRect: true);
        var loose = new GameObject("Loose", isRect: true);

        SkeletonGraphic effect = skeletons.CreateSkeleton("HeroEffect", anchor.Transform, new Vector3(3, 4, 0))!;
        // The anchor sits under `GameView`, so the effect becomes its sibling in that layer, added
        // after the existing children.
        Assert.Same(layer.Transform, effect.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), effect.Transform.LocalPosition);
        Assert.Equal(["First", "Seat", "HeroEffect"], layer.Transform.Children.Select(c => c.Name));
        Assert.NotSame(first, effect.GameObject);

        // Only hides the effect and puts it into the pool under this name; the next create returns
        // the same object.
        skeletons.DestroySkeleton("HeroEffect", effect.GameObject);
        Assert.False(effect.GameObject.ActiveSelf);
        SkeletonGraphic again = skeletons.CreateSkeleton("HeroEffect", loose.Transform, Vector3.Zero)!;
        Assert.Same(effect, again);
        // This anchor has no `GameView` above it, so the effect goes directly under the anchor.
        Assert.Same(loose.Transform, again.Transform.Parent);
        Assert.True(again.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pooled_view_shown_again_keeps_its_state_emptied_and_drops_the_last_lifes_completion()
    {
        var view = new GameObject("Hit", isRect: true).AddComponent<SkeletonGraphic>();
        skeletons.SetPooledSkeleton(view, HeroPath);
        AnimationState state = view.AnimationState!;
        skeletons.PlayAnim(view, 0, "leftAtk", false, complete: () => completed.Add("last life"), timeScale: 2f);

        // Released before a single step, with the swing and its action still pending. The view
        // loses its data, and the state is emptied but kept for reuse.
        skeletons.ReleasePooled(view);
        Assert.Null(view.SkeletonData);
        Assert.Null(state.GetCurrent(0));

        skeletons.SetPooledSkeleton(view, HeroPath);
        Assert.Same(state, view.AnimationState);
        // The double speed of the last life must not carry over into the next one.
        Assert.Equal(1f, state.TimeScale);
        skeletons.PlayAnim(view, 0, "leftAtk", false, complete: () => completed.Add("this life"));
        // One second is enough for the new swing to finish; the pending action of the last life
        // must not run with it.
        game.Step(4);
        Assert.Equal(["this life"], completed);

        // A state that wore a skin is built afresh, as is the view of a missing skeleton, which is cleared and hidden.
        view.SetSkin("gold");
        skeletons.ReleasePooled(view);
        skeletons.SetPooledSkeleton(view, HeroPath);
        Assert.NotSame(state, view.AnimationState);
        // The new state starts without the gold skin.
        Assert.Null(view.Skeleton!.Skin);
        skeletons.SetPooledSkeleton(view, "Test/Missing/Missing_SkeletonData");
        Assert.Null(view.AnimationState);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pooled_view_that_changes_skeletons_keeps_one_state_of_each_and_shows_it_again_emptied()
    {
        var view = new GameObject("Hit", isRect: true).AddComponent<SkeletonGraphic>();
        skeletons.SetPooledSkeleton(view, HeroPath);
        AnimationState hero = view.AnimationState!;
        skeletons.ReleasePooled(view);
        skeletons.SetPooledSkeleton(view, OtherPath);
        AnimationState other = view.AnimationState!;
        // States belong to a skeleton, so another path gets its own even with equal content.
        Assert.NotSame(hero, other);

        // Put aside in the middle of a life, with a swing and its completion waiting.
        skeletons.PlayAnim(view, 0, "leftAtk", false, complete: () => completed.Add("put aside"), timeScale: 2f);
        // Changes the skeleton without a release first, which has to clear the unfinished swing
        // just the same.
        skeletons.SetPooledSkeleton(view, HeroPath);
        Assert.Same(hero, view.AnimationState);
        skeletons.SetPooledSkeleton(view, OtherPath);
        Assert.Same(other, view.AnimationState);
        // The state comes back with an empty track and normal speed, as after a release.
        Assert.Null(other.GetCurrent(0));
        Assert.Equal(1f, other.TimeScale);
        // Long enough for the dropped swing to have ended at either speed, so its action is really
        // gone.
        game.Step(4);
        Assert.Empty(completed);
        // The view's data must follow the state that was swapped back in.
        Assert.Same(other.Data, view.SkeletonData);
    }

    /// <summary>
    /// Gives a view with the hero loaded but no animation named, so each test picks what plays.
    /// </summary>
    private SkeletonGraphic Hero()
    {
        var view = new GameObject("Hero", isRect: true).AddComponent<SkeletonGraphic>();
        skeletons.SetSkeleton(view, HeroPath);
        return view;
    }
}
