using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Support;

/// <summary>
/// Follows the reward fly animation as a player sees it: where its first copy appeared (<paramref name="From"/>) and
/// was last seen before it went (<paramref name="To"/>), on screen, and whether, while the copies flew, the counter's
/// number was drawn after the covering text, so over the screen that holds it (<paramref name="CounterOnTop"/>).
/// </summary>
public sealed record RewardFlight(Vector2 From, Vector2 To, bool CounterOnTop)
{
    public const string ViewPath = "Canvas/FlyCoinParentsView(Clone)";

    /// <summary>
    /// Steps (through <paramref name="stepUntil"/>) until the animation has sprayed its copies, then until its first
    /// copy is gone.
    /// </summary>
    public static RewardFlight Follow(HeadlessHost host, Action<Func<bool>> stepUntil, string counterPath, string coveringText = "")
    {
        FlyCoinParentsView? View() => host.Find(ViewPath) is { IsDestroyed: false } go ? go.GetComponent<FlyCoinParentsView>() : null;
        stepUntil(() => View() is { coinList.Count: > 0 });
        RectTransform copy = View()!.coinList[0];
        Vector2 from = ScreenPoints.CentreOnScreen(copy);
        Vector2 to = from;
        bool? onTop = null;
        stepUntil(() =>
        {
            if (copy.IsDestroyed)
            {
                return true;
            }

            to = ScreenPoints.CentreOnScreen(copy);
            onTop ??= CountDrawnAfter(host, counterPath, coveringText);
            return false;
        });
        return new RewardFlight(from, to, onTop ?? false);
    }

    /// <summary>The centre on screen of the node at <paramref name="path"/>.</summary>
    public static Vector2 CentreOf(HeadlessHost host, string path) => ScreenPoints.CentreOnScreen(host.Get(path).RectTransform!);

    private static bool CountDrawnAfter(HeadlessHost host, string counterPath, string coveringText)
    {
        Transform count = host.Get(counterPath + "/Count").Transform;
        string value = count.GameObject.GetComponent<Text>()!.Value;
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)count).GetWorldCorners(corners);
        ReadOnlySpan<DrawCommand> picture = host.Engine.BuildDrawList().Items;
        int counter = -1;
        int covering = -1;
        for (int i = 0; i < picture.Length; i++)
        {
            if (picture[i].Kind != DrawKind.Text)
            {
                continue;
            }

            Vector2 at = picture[i].Origin;
            bool onCounter = at.X >= corners[0].X - 1 && at.X <= corners[2].X + 1 && at.Y >= corners[0].Y - 1 && at.Y <= corners[2].Y + 1;
            if (picture[i].Text == value && onCounter)
            {
                counter = i;
            }
            else if (picture[i].Text == coveringText)
            {
                covering = i;
            }
        }

        return counter > covering && covering >= 0;
    }
}
