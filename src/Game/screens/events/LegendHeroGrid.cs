using Bramble.Engine;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Events;

/// <summary>The grid of legend hero cells both picks build: the first child "Item" is the hidden template, a copy per hero follows.</summary>
public static class LegendHeroGrid
{
    /// <summary>The heroes a server list holds, without those sent as null (logged).</summary>
    public static List<LegendBoxPreviewModel> Readable(List<LegendBoxPreviewModel>? heroes)
    {
        List<LegendBoxPreviewModel> kept = [.. (heroes ?? []).Where(hero => hero is not null)];
        if (heroes is not null && kept.Count != heroes.Count)
        {
            Log.Warning("LegendHeroGrid: the legend heroes came with entries sent as null; they are left out.");
        }

        return kept;
    }

    public static List<SpaekHeroViewItem> Build(Transform? grid, IReadOnlyList<LegendBoxPreviewModel> heroes, bool isOpen, Action<int> choose, bool isAll)
    {
        if (grid is null || grid.ChildCount == 0)
        {
            return [];
        }

        for (int i = grid.ChildCount - 1; i >= 1; i--)
        {
            grid.GetChild(i).GameObject.Destroy();
        }

        GameObject template = grid.GetChild(0).GameObject;
        template.SetActive(false);
        var cells = new List<SpaekHeroViewItem>(heroes.Count);
        foreach (LegendBoxPreviewModel hero in heroes)
        {
            GameObject copy = GameObject.Instantiate(template, grid);
            copy.SetActive(true);
            SpaekHeroViewItem cell = copy.GetComponent<SpaekHeroViewItem>()!;
            cell.SetData(hero, isOpen, choose, isAll);
            cells.Add(cell);
        }

        return cells;
    }

    /// <summary>Exactly the cell of <paramref name="heroId"/> carries the selection effect.</summary>
    public static void Select(IEnumerable<SpaekHeroViewItem> cells, int heroId)
    {
        foreach (SpaekHeroViewItem cell in cells)
        {
            cell.ChosenEffect(cell._heroId?.heroId == heroId);
        }
    }
}
