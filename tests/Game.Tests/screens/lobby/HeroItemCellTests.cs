/*
 * Builds a hero card by hand and tries it without a lobby or a server. Card lays out the child
 * objects and adds the cell, Init hands it an index and data, and taps and frames go through the
 * scope. xUnit makes a new instance of the class for each test and disposes it afterwards, so a
 * scope serves just one test.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Lobby.Chests;
using Bramble.Game.Tests.Framework;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The small hero card cell, which no screen places: a card built as its design lays it out.</summary>
public sealed class HeroItemCellTests : IDisposable
{
    private readonly ScreenScope scope = new(gameFiles: ["Prefabs/UI/BoxInfoView.json", "Prefabs/UI/Cells/ChestCardKind.json"]);

    public void Dispose() => scope.Dispose();

    [Fact]
    public void A_card_shows_its_level_and_a_tap_opens_the_chest_info_with_its_data_at_most_once_a_second_without_a_sound()
    {
        HeroItem cell = Card();
        var data = new HeroItemData { id = 42, level = 7 };
        cell.Init(3, data);

        Assert.Equal((3, "7"), (cell.index, cell.level!.Value));
        // Card assigns only the level text, so the cell must have found these two by itself.
        Assert.NotNull(cell.rank);
        Assert.NotNull(cell.progress);
        scope.Tap("Canvas/HeroItem");
        scope.Step();
        Assert.True(scope.Game.Host.Find("Canvas/BoxInfoView(Clone)") is { ActiveInHierarchy: true });
        Assert.Equal(0, scope.Played(BrambleWardenAudiosConst.UIClick));

        // Closed without an effect, so the check after the second tap can only see a window which
        // that tap opened.
        KivEntry.UIManager.CloseView<BoxInfoView>(UIEffect.None);
        scope.Step(45); // three quarters of a second: a second tap is still dropped
        scope.Tap("Canvas/HeroItem");
        scope.Step();
        Assert.False(scope.Game.Host.Find("Canvas/BoxInfoView(Clone)") is { ActiveInHierarchy: true });

        // A card without data keeps the level its design shows.
        HeroItem empty = Card("Empty");
        empty.level!.Value = "-";
        empty.Init(0, null);
        Assert.Equal("-", empty.level.Value);
    }

    private HeroItem Card(string name = "HeroItem")
    {
        var go = new GameObject(name, scope.Canvas, isRect: true);
        go.RectTransform!.SizeDelta = new(200, 260);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        foreach (string child in new[] { "Rank", "Icon" })
        {
            // Pictures and texts take no raycasts, so a tap on them reaches the card's own image
            // and button.
            new GameObject(child, go.Transform, isRect: true).AddComponent<Image>().RaycastTarget = false;
        }

        foreach (string child in new[] { "Level", "Progress" })
        {
            var holder = new GameObject(child, go.Transform, isRect: true);
            new GameObject("Text", holder.Transform, isRect: true).AddComponent<Text>().RaycastTarget = false;
        }

        // The cell comes last, when the button and the named children it works with already exist.
        HeroItem cell = go.AddComponent<HeroItem>();
        cell.level = go.Transform.Find("Level/Text")!.GameObject.GetComponent<Text>();
        return cell;
    }
}
