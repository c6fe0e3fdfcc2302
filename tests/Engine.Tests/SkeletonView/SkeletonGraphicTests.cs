/*
 * Runs a SkeletonGraphic on a canvas inside a test engine and checks what it draws and which
 * animation events it passes on. The constructor writes the skeleton and its images as resources
 * and builds the node, but loads nothing: each test calls SetSkeletonData first, which makes the
 * AnimationState that handlers attach to. World steps then advance the animation by 0.1 s a frame,
 * and DrawnTexture reads the result from the draw list.
 */
using System.Numerics;
using Bramble.Engine.Rendering;
using Bramble.Engine.Skeleton;
using Bramble.Engine.Tests.Assets;
using Bramble.Engine.Tests.Core;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.SkeletonView;

public sealed class SkeletonGraphicTests : IDisposable
{
    private const string Hero = """
        { "name": "Hero",
          "animations": {
            "idle": { "duration": 1, "loop": true, "frames": ["Anim/Hero/idle_0", "Anim/Hero/idle_1"] },
            "leftAtk": { "duration": 0.5,
                         "frames": [ { "image": "Anim/Hero/atk_0", "time": 0 }, { "image": "Anim/Hero/atk_1", "time": 0.2 } ],
                         "events": [ { "name": "shoot", "time": 0.2 } ] } },
          "skins": { "gold": { "frames": { "Anim/Hero/atk_1": "Anim/Hero/gold_1" }, "tint": "#FF000080" } } }
        """;

    private readonly TestWorld _world = new(frameDelta: 0.1f);
    private readonly SkeletonGraphic _view;

    public SkeletonGraphicTests()
    {
        _world.WriteResource("Skeletons/Hero.skeleton.json", Hero);
        foreach (string frame in new[] { "idle_0", "idle_1", "atk_0", "atk_1", "gold_1" })
        {
            string file = Path.Combine(_world.Root, "Images/Anim/Hero", frame + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, AssetFixtures.PngHeader(10, 10));
        }

        var canvas = new GameObject("Canvas", isRect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var node = new GameObject("Hero", canvas.Transform, isRect: true);
        node.RectTransform!.SizeDelta = new Vector2(140, 140);
        _view = node.AddComponent<SkeletonGraphic>();
        // Set before any data is loaded; loading is what starts it on track 0.
        _view.StartingAnimation = "idle";
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns the file name of the first draw command whose texture lies under Anim/Hero, with its
    /// colour, or null when the view draws nothing.
    /// </summary>
    private string? DrawnTexture(out Vector4 color)
    {
        foreach (DrawCommand command in _world.Engine.BuildDrawList().Items)
        {
            if (command.TexturePath?.Contains("Anim/Hero", StringComparison.Ordinal) == true)
            {
                color = command.Color;
                return Path.GetFileNameWithoutExtension(command.TexturePath);
            }
        }

        color = default;
        return null;
    }

    [Fact]
    public void ALoadedViewStartsItsStartingAnimationAndDrawsItsFrame()
    {
        Assert.True(_view.SetSkeletonData("Skeletons/Hero"));

        Assert.Equal("idle", _view.AnimationState!.GetCurrent(0)!.Name);
        Assert.Equal("idle_0", DrawnTexture(out _));
        // Six frames make 0.6 s, past the 0.5 s at which the second of two evenly spread frames
        // begins.
        _world.Step(6);
        Assert.Equal("idle_1", DrawnTexture(out _));
        Assert.False(_view.SetSkeletonData("Skeletons/Missing"));
        Assert.Null(_world.Engine.UI.Raycast(new Vector2(540, 960)));
    }

    [Fact]
    public void EventsAndCompletionComeAtTheViewsTimeScaleAndTheSkinSwapsAndTints()
    {
        _view.SetSkeletonData("Skeletons/Hero");
        _view.SetSkin("gold");
        _view.TimeScale = 2f;
        var journal = new List<string>();
        // Recording the frame number as well as the name shows when each call came, not only that
        // it came.
        _view.AnimationState!.Event += (_, e) => journal.Add($"{e.Name}@{_world.Engine.Clock.FrameCount}");
        _view.AnimationState.Complete += entry => journal.Add($"complete@{_world.Engine.Clock.FrameCount}");
        _view.AnimationState.SetAnimation(0, "leftAtk", loop: false);

        // 0.1 s a frame at twice the speed: the shot (0.2 s in) lands in frame 1, the end (0.5 s) in frame 3.
        _world.Step(5);

        Assert.Equal(["shoot@1", "complete@3"], journal);
        // The finished attack holds "atk_1", which the skin replaces with "gold_1".
        Assert.Equal("gold_1", DrawnTexture(out Vector4 color));
        // The last two hex digits of the tint are its alpha: 0x80 is 128 of 255.
        Assert.Equal(new Vector4(1f, 0f, 0f, 128f / 255f), color);
    }

    [Fact]
    public void AClearedViewDrawsNothingAndAReinitialisedOneDropsItsOldHandlers()
    {
        _view.SetSkeletonData("Skeletons/Hero");
        var completions = 0;
        // Attached to the state that exists now; Initialize with overwrite puts a new one in its
        // place.
        _view.AnimationState!.Complete += _ => completions++;

        _view.Initialize(overwrite: true);
        // Eleven frames are 1.1 s, enough for the 1 s "idle" to loop once, so a handler carried
        // over would have counted it.
        _world.Step(11);
        Assert.Equal(0, completions);

        _view.Clear();
        Assert.Null(_view.AnimationState);
        Assert.Null(DrawnTexture(out _));
    }
}
