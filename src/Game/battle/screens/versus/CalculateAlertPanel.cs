using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Versus;

/// <summary>
/// The damage table of a versus match: both sides' heroes, highest damage first, each measured against its own
/// side's total, and each side marked won or lost. Sorting reorders the match data's own line-up lists.
/// </summary>
public sealed class CalculateAlertPanel : BasePanel
{
    public const string WinTerm = "Game/Win";
    public const string LoseTerm = "Game/Lose";

    public Transform? mResultTransform;
    public Transform? rResultTransform;

    private PlayerGameInfo? _info;
    private List<PlayerTowerInfo> _mTeamList = [];
    private List<PlayerTowerInfo> _rTeamList = [];

    public static void StartPanel(PlayerGameInfo? info) => KivEntry.UIManager.ShowPanel<CalculateAlertPanel>()?.SetInfo(info);

    public void SetInfo(PlayerGameInfo? info)
    {
        _info = info;
        FilterData();
    }

    public override void OnInit()
    {
        base.OnInit();
        Transform.Find("MainView/OKBtn")?.GameObject.GetComponent<Button>().AddMyListener(() => KivEntry.UIManager.ClosePanel<CalculateAlertPanel>());
        InitItem();
    }

    public void InitItem()
    {
        RefreshUI(true);
        RefreshUI(false);
    }

    private void FilterData()
    {
        if (_info?.MyTeamInfo?.TeamList is { Count: > 0 } mine)
        {
            _mTeamList = mine;
            _mTeamList.Sort(static (a, b) => b.Harm.CompareTo(a.Harm));
        }

        if (_info?.RivalTeamInfo?.TeamList is { Count: > 0 } rival)
        {
            _rTeamList = rival;
            _rTeamList.Sort(static (a, b) => b.Harm.CompareTo(a.Harm));
        }
    }

    private void RefreshUI(bool isMe)
    {
        Transform? column = isMe ? mResultTransform : rResultTransform;
        bool won = GameDataManager.Instance.TeamInfo(isMe)?.IsWin == true;
        column.SetSpriteAt("ResultImage", ("Game/over_icon" + (won ? "13" : "14")).ToSprite());
        column.SetTextAt("ResultImage/Text", (won ? WinTerm : LoseTerm).Localization());
        int total = (isMe ? _info?.MyTeamInfo : _info?.RivalTeamInfo)?.TeamAllHarm ?? 0;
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
