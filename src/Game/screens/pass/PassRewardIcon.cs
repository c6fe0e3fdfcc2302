using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Pass;

/// <summary>How a pass reward is drawn: its icon by kind (chests by their look), at its sprite's size, and its amount.</summary>
public static class PassRewardIcon
{
    public const string Folder = "CourageBox/RewardIcon/";
    public const int Chest = 1;
    public const int Coins = 2;
    public const int Diamonds = 3;
    public const int Ticket = 7;

    /// <summary>Where a coin, diamond or ticket icon sits, below the middle so its amount fits under it.</summary>
    public const float AmountIconY = -20f;

    public static string? SpritePath(CourageBoxRewardInfoModel entry, bool withTickets = true) => entry.courageType switch
    {
        Chest => Folder + (entry.boxType switch
        {
            (int)BoxTypeEnum.GoldBox => "BoxVip",
            (int)BoxTypeEnum.LegendaryBox => "BoxLegend",
            (int)BoxTypeEnum.OptionalHaveBox => "BoxSVip",
            _ => "BoxFree",
        }),
        Coins => Folder + "Coin",
        Diamonds => Folder + "Diamond",
        Ticket when withTickets => ((GashaponType)entry.boxType).GetGashaponTicketIconPath(1),
        _ => null,
    };

    /// <summary>Draws the entry on <paramref name="icon"/>; a kind without an icon is logged and leaves the icon as it was.</summary>
    public static void Draw(Image? icon, Text? amount, CourageBoxRewardInfoModel entry, bool withTickets = true)
    {
        if (SpritePath(entry, withTickets) is not { } path)
        {
            Log.Warning("Pass reward of an unknown kind " + entry.courageType.ToString(CultureInfo.InvariantCulture) + " (entry " + entry.id.ToString(CultureInfo.InvariantCulture) + ")");
            amount?.GameObject.SetActive(false);
            return;
        }

        bool chest = entry.courageType == Chest;
        if (icon is not null)
        {
            icon.Sprite = path.ToSprite();
            icon.SetNativeSize();
            if (icon.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, chest ? 0f : AmountIconY);
            }
        }

        amount?.GameObject.SetActive(!chest);
        amount?.Value = entry.cnt.ToString(CultureInfo.InvariantCulture);
    }
}
