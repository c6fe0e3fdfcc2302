using System.Numerics;
using System.Text;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// A running entry object over a scratch resources folder with a "Canvas" and a "CanvasTop", the click sounds, and
/// the screen templates a test asks for: the game's own (copied) or the probe screens below.
/// </summary>
public sealed class ScreenScope : IDisposable
{
    public const string ProbeViewTemplate = """
        {
          "name": "ProbeView",
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1] },
          "components": [ { "type": "ProbeView", "isTapMaskToClose": true } ],
          "children": [
            { "name": "Mask", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1] }, "components": [ { "type": "Image" } ] },
            { "name": "Bg", "rect": { "size": [600, 400] }, "components": [ { "type": "Image" } ],
              "children": [
                { "name": "CloseBtn", "rect": { "size": [80, 80] }, "pos": [250, 150], "components": [ { "type": "Image" }, { "type": "Button" } ] }
              ] }
          ]
        }
        """;

    public const string ProbePanelTemplate = """
        {
          "name": "ProbePanel",
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1] },
          "components": [ { "type": "ProbePanel" } ],
          "children": [ { "name": "Mask", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1] }, "components": [ { "type": "Image" } ] } ]
        }
        """;

    /// <summary>A scene holding only the two root canvases, to change scenes to.</summary>
    public const string CanvasScene = """
        { "roots": [
            { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" }, { "type": "CanvasScaler" } ] },
            { "name": "CanvasTop", "rect": {}, "components": [ { "type": "Canvas", "sortingOrder": 10 }, { "type": "CanvasScaler" } ] }
        ] }
        """;

    public ScreenScope(float frameDelta = 1f / 60f, params string[] gameFiles)
    {
        Files.WriteWav("Audio/" + BrambleWardenAudiosConst.UIClick + ".wav", 0.1f);
        Files.WriteWav("Audio/" + BrambleWardenAudiosConst.UIClose + ".wav", 0.1f);
        Write("Prefabs/UI/ProbeView.json", ProbeViewTemplate);
        Write("Prefabs/ProbePanel.json", ProbePanelTemplate);
        Write("Scenes/NextScene.json", CanvasScene);
        foreach (string file in gameFiles)
        {
            Files.CopyFromGame(file);
        }

        Game = new GameTestHost(Files.Root, frameDelta);
        Game.Engine.Components.RegisterAssembly(typeof(ScreenScope).Assembly);
        Game.CreateEntry();
        Canvas = MakeRootCanvas(UIManager.CanvasName, 0);
        MakeRootCanvas(UIManager.TopCanvasName, 10);

        // One frame fits the canvases to the screen, so world positions read before the next one are final.
        Game.Step();
    }

    public ScratchResources Files { get; } = new();

    public GameTestHost Game { get; }

    public Transform Canvas { get; }

    public static UIManager UI => KivEntry.UIManager;

    /// <summary>How often each clip has been started.</summary>
    public int Played(string clip) => Game.Audio.PlayLog.Count(path => path.Contains(clip, StringComparison.Ordinal));

    public void Step(int frames = 1) => Game.Step(frames);

    public void Tap(string path) => Game.Host.Tap(path);

    /// <summary>A tap at a screen point (pixels, y down), for places a node's centre does not reach.</summary>
    public void TapAt(float x, float y)
    {
        Game.Host.Press(new Vector2(x, y));
        Game.Host.Release();
    }

    public void Dispose()
    {
        Game.Dispose();
        Files.Dispose();
    }

    private static Transform MakeRootCanvas(string name, int order)
    {
        var go = new GameObject(name, isRect: true);
        go.AddComponent<Canvas>().SortingOrder = order;
        go.AddComponent<CanvasScaler>();
        return go.Transform;
    }

    private void Write(string path, string text) => Files.Write(path, Encoding.UTF8.GetBytes(text));
}

/// <summary>A pop-up that writes down every screen hook it is given.</summary>
public sealed class ProbeView : BaseView
{
    public List<string> Calls { get; } = [];

    public override void OnCreate() => Calls.Add("OnCreate");

    public override void OnActivate()
    {
        Calls.Add("OnActivate");
        base.OnActivate();
    }

    public override void OnInit()
    {
        Calls.Add("OnInit");
        base.OnInit();
    }

    public override void OnShow() => Calls.Add("OnShow");

    public override void OnExit()
    {
        Calls.Add("OnExit");
        base.OnExit();
    }

    public override void InitOnce() => Calls.Add("InitOnce");

    public override void InitData(object? data) => Calls.Add("InitData:" + data);

    public override void OnTapToClose() => Calls.Add("Tap");
}

/// <summary>A full panel that writes down every screen hook it is given.</summary>
public sealed class ProbePanel : BasePanel
{
    public List<string> Calls { get; } = [];

    public override void OnCreate() => Calls.Add("OnCreate");

    public override void OnActivate()
    {
        Calls.Add("OnActivate");
        base.OnActivate();
    }

    public override void OnInit()
    {
        Calls.Add("OnInit");
        base.OnInit();
    }

    public override void OnEnter()
    {
        Calls.Add("OnEnter");
        base.OnEnter();
    }

    public override void OnShow() => Calls.Add("OnShow");

    public override void OnExit()
    {
        Calls.Add("OnExit");
        base.OnExit();
    }

    public override void OnTapToClose() => Calls.Add("Tap");
}
