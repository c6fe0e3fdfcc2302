using System.Collections;
using System.Globalization;
using System.Text;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.Routines;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;

namespace Bramble.Bench;

/// <summary>A walker like the board's enemies: per-frame movement and a routine that waits in turns.</summary>
public sealed class BenchWalker : Behaviour
{
    private static readonly WaitForSeconds Pause = new(0.1f);

    public float Speed = 1f;

    protected override void Start() => StartRoutine(Loop());

    protected override void Update()
    {
        Transform t = Transform;
        t.LocalPosition = t.LocalPosition with { X = t.LocalPosition.X + (Speed * Time.DeltaTime) };
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            yield return Pause;
        }
    }
}

/// <summary>A field-carrying component for the template benchmark.</summary>
public sealed class BenchMarker : Behaviour
{
    public int Index;
    public Color Tint = Color.White;
    public GameObject? Target;
}

internal static class BenchScene
{
    /// <summary>The game's resources, copied beside the benchmark's binaries by the game project.</summary>
    public static string GameResources() => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>A headless engine on "GameScene", entered from "LoadScene" as the game does, with its two boards.</summary>
    public static (HeadlessHost Host, FightViewController My, FightViewController Rival) BattleScene()
    {
        var host = new HeadlessHost(GameResources());
        host.Engine.Components.RegisterAssembly(typeof(KivEntry).Assembly);
        host.Load(KivScenes.Load);
        host.Load(KivScenes.Game);
        ThreadUtility.Initialize();
        return (host, Board(host, "MyGameView"), Board(host, "RivalGameView"));
    }

    private static FightViewController Board(HeadlessHost host, string name) =>
        host.Get(DevelopmentBattle.BoardsPath + name).GetComponent<FightViewController>()
        ?? throw new InvalidOperationException($"The battle scene has no board \"{name}\".");

    /// <summary>JSON of a UI template with exactly <paramref name="nodes"/> objects, each with a marker component.</summary>
    public static string TemplateJson(int nodes)
    {
        var json = new StringBuilder();
        int made = 1;
        json.Append("""{ "name": "Root", "rect": { "anchorMax": [1, 1], "anchorMin": [0, 0] }, "children": [""");
        for (int group = 0; made < nodes; group++)
        {
            made++;
            json.Append(group == 0 ? string.Empty : ",")
                .Append(CultureInfo.InvariantCulture, $$"""{ "name": "Group{{group}}", "rect": { "size": [200, 80] }, "pos": [0, {{group * 90}}], "children": [""");
            for (int leaf = 0; leaf < 19 && made < nodes; leaf++, made++)
            {
                json.Append(leaf == 0 ? string.Empty : ",")
                    .Append(CultureInfo.InvariantCulture, $$"""{ "name": "Item_{{leaf}}", "rect": { "size": [40, 40] }, "pos": [{{leaf * 45}}, 0], "components": [ { "type": "BenchMarker", "Index": {{leaf}}, "Tint": "#80FF00", "Target": { "ref": "" } } ] }""");
            }

            json.Append("] }");
        }

        return json.Append("] }").ToString();
    }
}
