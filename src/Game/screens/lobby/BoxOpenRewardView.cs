/*
 * Turns one reward into what a cell displays. Each public setter picks the background, name and
 * icon for its kind of reward, and all of them end in the shared fill step, which finds the cell's
 * parts by path and writes to them. BoxOpenController copies the template and calls one setter per
 * copy, chosen by the item's type.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// One reward cell of the chest-opening screen and the reward pop-up: a background, a name, "X" and the count, and
/// for everything but hero fragments an icon. Used only as a cell inside another screen, never pushed.
/// </summary>
public sealed class BoxOpenRewardView : BaseView
{
    public const string NumberPath = "Number_Bg/Number";
    public const string NamePath = "Name";
    public const string IconPath = "Icon";
    public const string GoodsBackground = "Store/two/Goods_Bg_1";
    public const string CoinIcon = "Store/Four/Icon_1";
    public const string DiamondIcon = "Store/Four/Icon_4";

    public Image? RewardBg;
    public Text? RewarNumber;
    public Text? RewarName;

    /// <summary>
    /// The hero's card is drawn as the cell's background, so the separate icon is switched off
    /// rather than given a sprite.
    /// </summary>
    public void SetHero(int heroId, int count)
    {
        var hero = (TowerType)heroId;
        Fill(hero.GetTowerCardIcon(false), hero.GetName(), count);
        Icon()?.GameObject.SetActive(false);
    }

    public void SetCoin(int count) => SetGoods("Common/Coin".Localization(), count, CoinIcon.ToSprite());

    public void SetDiamond(int count) => SetGoods("Store/Diamond".Localization(), count, DiamondIcon.ToSprite());

    public void SetGashapon(int count, int itemId)
    {
        var ticket = (GashaponType)itemId;
        Image? icon = SetGoods(ticket.GetGashaponTicketName(), count, ticket.GetGashaponTicketIcon(0));
        if (icon is not null)
        {
            // Runs after SetGoods because the native size is taken from the sprite assigned there.
            // The offset and scale set below stay on the icon; the coin and diamond setters do not
            // reset them.
            icon.SetNativeSize();
            icon.RectTransform!.AnchoredPosition = new Vector2(0, 10);
            icon.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        }
    }

    private Image? SetGoods(string name, int count, Bramble.Engine.Assets.Sprite? iconSprite)
    {
        Fill(GoodsBackground.ToSprite(), name, count);
        Image? icon = Icon();
        if (icon is not null)
        {
            icon.GameObject.SetActive(true);
            icon.Sprite = iconSprite;
        }

        return icon;
    }

    /// <summary>
    /// Parts are looked up on the first fill and kept; one that is missing is skipped, so the rest
    /// still shows. The count has no group separators: 1500 gives "X1500".
    /// </summary>
    private void Fill(Bramble.Engine.Assets.Sprite? background, string name, int count)
    {
        RewardBg ??= GameObject.GetComponent<Image>();
        RewarNumber ??= Transform.Find(NumberPath)?.GameObject.GetComponent<Text>();
        RewarName ??= Transform.Find(NamePath)?.GameObject.GetComponent<Text>();
        GameObject.SetActive(true);
        if (RewardBg is not null)
        {
            RewardBg.Sprite = background;
        }

        if (RewarName is not null)
        {
            RewarName.Value = name;
        }

        if (RewarNumber is not null)
        {
            RewarNumber.Value = "X" + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private Image? Icon() => Transform.Find(IconPath)?.GameObject.GetComponent<Image>();
}
