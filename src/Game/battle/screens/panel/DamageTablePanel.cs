using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Panel;

/// <summary>
/// A damage table after a match: both sides' heroes, highest damage first, one row per hero. Sorting reorders the
/// match data's own line-up lists. The versus and co-op tables differ only in each column's header and in the total
/// each hero's share is measured against.
/// </summary>
public abstract class DamageTablePanel : BasePanel
{
    public Transform? mResultTransform;
    public Transform? rResultTransform;

    private List<PlayerTowerInfo> _mTeamList = [];
    private List<PlayerTowerInfo> _rTeamList = [];

    protected PlayerGameInfo? Info { get; private set; }

    public void SetInfo(PlayerGameInfo? info)
    {
        Info = info;
        FilterData();
    }

    public override void OnInit()
    {
        base.OnInit();
        Transform.Find("MainView/OKBtn")?.GameObject.GetComponent<Button>().AddMyListener(Close);
        InitItem();
    }

    public void InitItem()
    {
        RefreshUI(true);
        RefreshUI(false);
    }

    protected abstract void Close();

    /// <summary>Draws a column's header and answers the total its heroes' shares are measured against.</summary>
    protected abstract int RefreshHeader(Transform? column, bool isMe);

    private void FilterData()
    {
        if (Info?.MyTeamInfo?.TeamList is { Count: > 0 } mine)
        {
            _mTeamList = mine;
            _mTeamList.Sort(static (a, b) => b.Harm.CompareTo(a.Harm));
        }

        if (Info?.RivalTeamInfo?.TeamList is { Count: > 0 } rival)
        {
            _rTeamList = rival;
            _rTeamList.Sort(static (a, b) => b.Harm.CompareTo(a.Harm));
        }
    }

    private void RefreshUI(bool isMe)
    {
        Transform? column = isMe ? mResultTransform : rResultTransform;
        int total = RefreshHeader(column, isMe);
        if (column?.Find("Bg") is not { } bg || bg.Find("Item")?.GameObject is not { } template)
        {
            return;
        }

        foreach (PlayerTowerInfo hero in isMe ? _mTeamList : _rTeamList)
        {
            hero.TeamAllHarm = total;
            GameObject row = GameObject.Instantiate(template, bg);
            row.SetActive(true);
            row.GetComponent<CalculateItem>()?.SetModel(hero);
        }
    }
}
