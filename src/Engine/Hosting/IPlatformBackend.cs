using Bramble.Engine.Audio;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.Hosting;

/// <summary>
/// The one seam between the engine and a window, GPU and sound device. The window host draws and plays here; the
/// headless host does neither.
/// </summary>
public interface IPlatformBackend
{
    /// <summary>Start of a frame, before any script runs: hand window events and pointer input to the engine.</summary>
    void PollInput(EngineCore engine);

    /// <summary>After the scripts and scene changes of the frame: draw the tree and present it.</summary>
    void Present(EngineCore engine);

    /// <summary>The sound device of the platform; null for none, and the engine then plays silently.</summary>
    IAudioDevice? Audio => null;

    /// <summary>Metrics of the fonts the platform draws with; null for the engine's headless approximation.</summary>
    ITextMeasurer? TextMeasurer => null;
}
