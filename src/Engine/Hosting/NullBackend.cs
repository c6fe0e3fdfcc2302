namespace Bramble.Engine.Hosting;

/// <summary>A backend with no window, input or sound, for an engine created without one.</summary>
internal sealed class NullBackend : IPlatformBackend
{
    public static readonly NullBackend Instance = new();

    public void PollInput(EngineCore engine)
    {
    }

    public void Present(EngineCore engine)
    {
    }
}
