using Bramble.Engine;
using Bramble.Engine.Audio;
using Bramble.Engine.Hosting;
using Bramble.Engine.Input;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.App;

/// <summary>
/// The window backend with scripted taps laid over the mouse: in a tap's frame the pointer presses the centre of its
/// object, and in the next it lets go there, so a run without a player (a screenshot under a virtual display) can
/// press buttons through the real input path.
/// </summary>
public sealed class ScriptedTapBackend(IPlatformBackend inner, IReadOnlyList<ScriptedTap> taps) : IPlatformBackend
{
    private int _frame;
    private PointerSample? _release;

    public IAudioDevice? Audio => inner.Audio;

    public ITextMeasurer? TextMeasurer => inner.TextMeasurer;

    public void PollInput(EngineCore engine)
    {
        inner.PollInput(engine);
        _frame++;
        if (_release is { } release)
        {
            engine.Input.SubmitPointer(release);
            _release = null;
        }

        foreach (ScriptedTap tap in taps)
        {
            if (tap.Frame != _frame)
            {
                continue;
            }

            if (engine.Scenes.FindByPath(tap.Path)?.RectTransform is not { } rect)
            {
                Console.Error.WriteLine($"Scripted tap at frame {tap.Frame}: nothing to press at \"{tap.Path}\".");
                continue;
            }

            var centre = ScreenPoints.CentreOnScreen(rect);
            engine.Input.SubmitPointer(new PointerSample(centre, true));
            _release = new PointerSample(centre, false);
        }
    }

    public void Present(EngineCore engine) => inner.Present(engine);
}
