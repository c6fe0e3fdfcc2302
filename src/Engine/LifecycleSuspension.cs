namespace Bramble.Engine;

/// <summary>Scope in which a tree is built without waking it; disposing ends the scope.</summary>
internal readonly struct LifecycleSuspension(EngineCore engine) : IDisposable
{
    public void Dispose() => engine.ResumeLifecycle();
}
