using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.Platform;
using Bramble.Engine.Templates;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Support;
using Bramble.RaylibBackend;
using Xunit.Abstractions;

namespace Bramble.Game.Tests.Screens.Fit;

/// <summary>
/// Every text a player meets fits its box and stands clear of the texts and badges beside it, as the window's fonts
/// lay it out: on every screen CI shoots, played again as CI plays it against the real local servers, and in every
/// template as it is written, its terms in English.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class TextFitTests(ITestOutputHelper output)
{
    // CI's window shows the 1080 x 1920 canvas at half its size, as a desktop window of a common screen's height does:
    // below this a text is a few pixels tall there.
    private const float SmallestSize = 28;

    private static readonly PictureOpacity Opacity = new();

    [Fact]
    public void Every_screen_CI_shoots_shows_each_text_whole_and_clear_of_the_others()
    {
        using var shots = new CiShots();
        using var replay = new ShotReplay(output.WriteLine);
        var problems = new List<string>();
        foreach (CiShot shot in shots.Shots)
        {
            foreach (string problem in replay.Play(shot, engine => TextFitCheck.Run(engine.UI, SmallestSize, Opacity.Of).Select(f => f.ToString()).Distinct()))
            {
                problems.Add(shot.Name + ": " + problem);
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_template_lays_each_of_its_texts_out_whole_in_its_box()
    {
        PlatformServices.Current = PlatformServices.InMemory();
        Log.Sink = (_, _) => { };
        try
        {
            using var host = new HeadlessHost(GameTestHost.GameResourcesRoot);
            host.Engine.UI.TextMeasurer = RaylibTextMeasurer.WithoutWindow(GameTestHost.GameResourcesRoot);

            // The game's own components are left out, so nothing a screen's code does to its texts comes in; the
            // terms are put in as the screens show them.
            host.Engine.Components.Register(typeof(TermText));
            var canvas = new GameObject("Canvas", isRect: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var problems = new List<string>();
            foreach (string path in TemplatePaths())
            {
                GameObject copy = Resources.Load<Template>(path)!.Instantiate(canvas.Transform);
                FillEmptyTexts(copy);
                problems.AddRange(TemplateProblems(host, copy).Select(problem => path + ": " + problem));
                copy.Destroy();
                host.Step();
            }

            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            Log.Sink = null;
        }
    }

    /// <summary>
    /// What each text of the template does wrong by itself (those its screen fills in holding a digit), as the
    /// template shows it and with each of its hidden parts (and the parts hidden in those) shown in turn. Where texts stand beside each other is its screen's code's
    /// to say (which parts it shows, where its lists put their cells), so that is checked on the screens CI shoots.
    /// </summary>
    private static IEnumerable<string> TemplateProblems(HeadlessHost host, GameObject copy)
    {
        host.Step();
        var found = TextFitCheck.Run(host.Engine.UI, SmallestSize, Opacity.Of).Where(f => f.IsAlone).Select(f => f.ToString()).ToHashSet();
        ShowHiddenParts(host, copy.Transform, found);
        return found;
    }

    /// <summary>A text its screen fills in (a count, a level, a price) stands as a digit, so its size is looked at too.</summary>
    private static void FillEmptyTexts(GameObject copy)
    {
        var texts = new List<Text>();
        copy.GetComponentsInChildren(texts, includeInactive: true);
        foreach (Text text in texts)
        {
            if (text.Value.Length == 0 && text.GameObject.GetComponent<TermText>() is null)
            {
                text.Value = "0";
            }
        }
    }

    private static void ShowHiddenParts(HeadlessHost host, Transform node, HashSet<string> found)
    {
        var texts = new List<Text>();
        foreach (Transform child in node.Children)
        {
            texts.Clear();
            child.GameObject.GetComponentsInChildren(texts, includeInactive: true);
            if (texts.Count == 0)
            {
                continue;
            }

            bool hidden = !child.GameObject.ActiveSelf;
            if (hidden)
            {
                child.GameObject.SetActive(true);
                host.Step();
                string part = PathOf(child) + "/";
                foreach (TextFitFinding finding in TextFitCheck.Run(host.Engine.UI, SmallestSize, Opacity.Of))
                {
                    if (finding.IsAlone && (finding.Path + "/").StartsWith(part, StringComparison.Ordinal))
                    {
                        found.Add(finding.ToString());
                    }
                }
            }

            ShowHiddenParts(host, child, found);
            if (hidden)
            {
                child.GameObject.SetActive(false);
            }
        }
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    private static IEnumerable<string> TemplatePaths() =>
        Directory.EnumerateFiles(Path.Combine(GameTestHost.GameResourcesRoot, "Prefabs"), "*.json", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(GameTestHost.GameResourcesRoot, file).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal);
}
