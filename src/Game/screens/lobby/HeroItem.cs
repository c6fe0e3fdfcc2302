using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby.Chests;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// A small hero card cell: its rank and icon, the level and the upgrade progress. A tap opens the chest info pop-up
/// with the card, which shows only a chest's record; no screen places the cell.
/// </summary>
public sealed class HeroItem : Behaviour
{
    public const int ClickThrottleMs = 1000;

    public int index;
    public HeroItemData? data;
    public Button? btn;
    public Image? rank;
    public Image? icon;
    public Text? level;
    public Text? progress;

    public void Init(int index, HeroItemData? data)
    {
        this.index = index;
        this.data = data;
        btn = GameObject.GetComponent<Button>();
        rank = Transform.FindComponent<Image>("Rank");
        icon = Transform.FindComponent<Image>("Icon");
        level = Transform.FindComponent<Text>("Level/Text");
        progress = Transform.FindComponent<Text>("Progress/Text");
        btn?.OnClick.RemoveAllListeners();
        btn.AddMyListener(OpenInfo, playEffect: false, duration: ClickThrottleMs);
        if (data is not null && level is not null)
        {
            level.Value = data.level.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void OpenInfo() => KivEntry.UIManager.PushView<BoxInfoView>(data);
}
