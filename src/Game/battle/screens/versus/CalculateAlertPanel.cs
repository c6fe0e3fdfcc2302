using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Versus;

/// <summary>The damage table of a versus match: each hero measured against its own side's total, each side marked won or lost.</summary>
public sealed class CalculateAlertPanel : DamageTablePanel
{
    public const string WinTerm = "Game/Win";
    public const string LoseTerm = "Game/Lose";

    public static void StartPanel(PlayerGameInfo? info) => KivEntry.UIManager.ShowPanel<CalculateAlertPanel>()?.SetInfo(info);

    protected override void Close() => KivEntry.UIManager.ClosePanel<CalculateAlertPanel>();

    protected override int RefreshHeader(Transform? column, bool isMe)
    {
        bool won = GameDataManager.Instance.TeamInfo(isMe)?.IsWin == true;
        column.SetSpriteAt("ResultImage", ("Game/over_icon" + (won ? "13" : "14")).ToSprite());
        column.SetTextAt("ResultImage/Text", (won ? WinTerm : LoseTerm).Localization());
        return (isMe ? Info?.MyTeamInfo : Info?.RivalTeamInfo)?.TeamAllHarm ?? 0;
    }
}
