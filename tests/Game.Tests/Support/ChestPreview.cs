using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.UI;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Support;

/// <summary>
/// What the fixed chest preview shows (the chest's name, its picture and its contents, as "X n" for a certain count,
/// "X 0~n" for a chance, then the coins), and the same lines for a chest of the server's catalogue.
/// </summary>
public sealed record ChestPreview(string Name, string Picture, string[] Contents)
{
    public const string Path = "Canvas/SignInBoxInfoTempView(Clone)";

    // The page's card nodes in the order of the card kinds 1 to 4.
    private static readonly string[] KindNodes = ["Icon1", "Icon3", "Icon2", "Icon4"];

    public static ChestPreview Read(HeadlessHost host)
    {
        Transform name = Shown(host, Path + "/Bg/CardNames");
        Transform contents = Shown(host, Path + "/Bg/CardContents");
        string[] lines =
        [
            .. KindNodes.Select(n => contents.Find("Content/" + n)!).Where(n => n.GameObject.ActiveSelf).Select(n => TextOf(n.Find("Count")!)),
            TextOf(contents.Find("Asset/Coin/Count")!),
        ];
        return new ChestPreview(TextOf(name.Find("Name")!), name.Find("Icon")!.GameObject.GetComponent<Image>()!.Sprite!.Name, lines);
    }

    /// <summary>The lines a preview of the server's chest of <paramref name="boxType"/> would show.</summary>
    public static string[] ServerLines(int boxType)
    {
        var rows = ChestCatalogue.Of(boxType).Rows;
        return
        [
            .. rows.Where(r => r.CardType != ChestCatalogue.CoinRow).OrderBy(r => r.CardType)
                .Select(r => (r.Probability == 100 ? "X " : "X 0~") + r.Count.ToString(CultureInfo.InvariantCulture)),
            rows.Single(r => r.CardType == ChestCatalogue.CoinRow).Count.ToString(CultureInfo.InvariantCulture),
        ];
    }

    private static Transform Shown(HeadlessHost host, string path) => host.Get(path).Transform.Children.Single(c => c.GameObject.ActiveSelf);

    private static string TextOf(Transform node) => node.GameObject.GetComponent<Text>()!.Value;
}
