/*
 * Runs the demo scene in a headless host and checks what taps, a drag and plain frames do to it.
 * The constructor routes log lines to a list and registers the demo's components before a test
 * loads the scene and drives it by pointer. xUnit builds a new instance for each test, so host and
 * logs start fresh, while the static log sink has to be cleared afterwards.
 */
using Bramble.Engine.Hosting;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;
using Bramble.App.Demo;
using Bramble.Engine;
using Bramble.Desktop.Tests.Support;

namespace Bramble.Desktop.Tests.Demo;

/// <summary>The game's demo scene, loaded from the game's own resources: templates, widgets, input, tweens and drawing end to end.</summary>
[Collection(LogSinkCollection.Name)]
public sealed class DemoSceneTests : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _logs = [];
    private readonly HeadlessHost _host = new(GameResources());

    public DemoSceneTests()
    {
        Log.Sink = (level, message) => _logs.Add((level, message));
        _host.Engine.Components.RegisterAssembly(typeof(DemoController).Assembly);
    }

    public void Dispose()
    {
        // The sink goes first, so nothing logged while the host is torn down reaches the list.
        Log.Sink = null;
        _host.Dispose();
    }

    private static string GameResources()
    {
        // Climbs from the binaries' folder towards the drive root, whose null parent ends the loop
        // and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Game", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("The game's resources folder was not found above the test binaries.");
    }

    [Fact]
    public void TappingTheButtonChangesTheTitleWhileTheSpinnerTurns()
    {
        _host.Load("DemoScene");
        _host.Step();
        Text title = _host.Get("Canvas/Title").GetComponent<Text>()!;
        Transform spinner = _host.Get("Canvas/Spinner").Transform;
        Assert.Equal(DemoController.StartTitle, title.Value);

        _host.Tap("Canvas/Button");
        // The second tap lands on the button's child label and still has to count as a click,
        // hence 2 in the title.
        _host.Tap("Canvas/Button/Label");

        Assert.Equal("Clicked 2", title.Value);
        Assert.InRange(spinner.LocalRotationZ, -360f, -1f);
        Assert.DoesNotContain(_logs, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void TheSliderFollowsTheFingerAndTheSceneDrawsSpritesAndTexts()
    {
        _host.Load("DemoScene");
        _host.Step();
        Slider slider = _host.Get("Canvas/Slider").GetComponent<Slider>()!;
        Assert.Equal(0.5f, slider.Value);

        System.Numerics.Vector2 centre = _host.ScreenCentreOf("Canvas/Slider");
        _host.Drag(centre, centre with { X = 0 });

        Assert.Equal(0f, slider.Value);
        Assert.Equal("0.00", _host.Get("Canvas/SliderValue").GetComponent<Text>()!.Value);
        DrawCommand[] commands = _host.Engine.BuildDrawList().Items.ToArray();
        Assert.Contains(commands, c => c.Kind == DrawKind.Quad && c.TexturePath!.EndsWith("Coin.png", StringComparison.Ordinal));
        Assert.Contains(commands, c => c.Kind == DrawKind.Text && c.Text == "Tap me");
    }

    [Fact]
    public void ASteadyFrameOfAFullScreenAllocatesNothing()
    {
        _host.Load("DemoScene");
        DemoCrowd.AddRows(_host.Get("Canvas").Transform, rows: 50);
        // The pointer sweeps over rows, buttons and sliders, so hover and raycasts run every frame.
        for (int frame = 0; frame < 120; frame++)
        {
            SweepFrame(frame);
        }

        // The first 120 frames have already visited the same positions, so one-time allocations
        // fall before this reading; the counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 120; frame++)
        {
            SweepFrame(frame);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    private void SweepFrame(int frame)
    {
        // X runs from 100 to 970 in 30 steps and Y from 200 to 1604 in 40, so the path repeats
        // after 120 frames, their least common multiple.
        _host.PointerAt(100f + (frame % 30 * 30f), 200f + (frame % 40 * 36f));
        _host.Engine.BuildDrawList();
    }
}
