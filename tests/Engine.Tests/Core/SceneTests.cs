/*
 * Checks scene changes, immediate and asynchronous, with two small scenes that the constructor
 * writes as JSON. It first registers this assembly's components, since the home scene names
 * Recorder by its short name and a second component of that name would make it ambiguous. The
 * Recorder in that scene reports its destruction through the static journal, which is therefore
 * reset before each test.
 */
using Bramble.Engine.Scenes;

namespace Bramble.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SceneTests()
    {
        Recorder.Reset();
        _world.Engine.Components.RegisterAssembly(typeof(SceneTests).Assembly);
        _world.WriteResource("Scenes/HomeScene.json", """
            { "roots": [
                { "name": "Canvas", "children": [ { "name": "MainView", "components": [ { "type": "Recorder", "Label": "main" } ] } ] },
                { "name": "TimerManager" }
            ] }
            """);
        _world.WriteResource("Scenes/GameScene.json", """{ "roots": [ { "name": "Canvas" }, { "name": "Board" } ] }""");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SceneChangeDestroysTheOldSceneAndKeepsSurvivors()
    {
        _world.Host.Load("HomeScene");
        GameObject timers = _world.Host.Get("TimerManager");
        GameObject mainView = _world.Host.Get("Canvas/MainView");
        var entry = new GameObject("KivEntry");
        _world.Engine.Scenes.DontDestroyOnLoad(entry);
        // Belongs to no scene file, but hangs below an object of the old scene and so has to go
        // with it.
        var bound = new GameObject("Bound", mainView.Transform);

        _world.Host.Load("GameScene");

        Assert.Equal("GameScene", _world.Engine.Scenes.ActiveScene.Name);
        Assert.True(timers.IsDestroyed);
        Assert.True(mainView.IsDestroyed);
        Assert.True(bound.IsDestroyed);
        Assert.False(entry.IsDestroyed);
        Assert.Same(entry, GameObject.Find("KivEntry"));
        Assert.NotNull(_world.Host.Find("Board"));
        Assert.Contains("main:OnDestroy", Recorder.Journal);
        // The surviving entry is not among the new scene's roots, although a search by name still
        // finds it.
        Assert.Equal(["Canvas", "Board"], _world.Engine.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void AsyncLoadClimbsOverFramesAndHoldsAtNinetyUntilActivationIsAllowed()
    {
        _world.Host.Load("HomeScene");
        SceneLoadOperation op = _world.Engine.Scenes.LoadSceneAsync("GameScene");
        var seen = new List<float> { op.Progress };
        for (int i = 0; i < 4; i++)
        {
            _world.Step();
            seen.Add(op.Progress);
        }

        // Progress stops at 0.9 for as long as activation is not allowed, which is the default
        // here. The old scene stays active meanwhile, and one step after permission completes the
        // change.
        Assert.Equal([0f, 0.5f, 0.9f, 0.9f, 0.9f], seen);
        Assert.False(op.IsDone);
        Assert.Equal("HomeScene", _world.Engine.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        _world.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("GameScene", _world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void MissingSceneIsReportedAndTheLoadedSceneStays()
    {
        _world.Host.Load("HomeScene");
        // Activation is allowed from the start, so the old scene stays because the load failed and
        // not because it was held back.
        SceneLoadOperation op = _world.Engine.Scenes.LoadSceneAsync("NoSuchScene", allowActivation: true);

        _world.Step(3);

        Assert.True(op.HasFailed);
        // A failed load leaves its progress at 0, so code that waits for progress alone would not
        // notice the failure and has to check HasFailed.
        Assert.Equal(0f, op.Progress);
        Assert.Equal("HomeScene", _world.Engine.Scenes.ActiveScene.Name);
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchScene", StringComparison.Ordinal));
    }
}
