using System.Globalization;
using Bramble.Engine;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Coop;

/// <summary>The damage table of a co-op match: every hero measured against the whole match's total, each side headed by its share of it.</summary>
public sealed class CooperateCalculateAlertPanel : DamageTablePanel
{
    public static void StartPanel(PlayerGameInfo? info) => KivEntry.UIManager.ShowPanel<CooperateCalculateAlertPanel>()?.SetInfo(info);

    protected override void Close() => KivEntry.UIManager.ClosePanel<CooperateCalculateAlertPanel>();

    protected override int RefreshHeader(Transform? column, bool isMe)
    {
        int total = Info?.TotalHarm ?? 0;
        int side = (isMe ? Info?.MyTeamInfo : Info?.RivalTeamInfo)?.TeamAllHarm ?? 0;
        column.SetTextAt("ResultImage/Text", DamageShare.Percent(side, total).ToString(CultureInfo.InvariantCulture) + "%");
        return total;
    }
}
