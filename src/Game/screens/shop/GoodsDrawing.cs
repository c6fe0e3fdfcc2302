using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Shop;

/// <summary>How a goods cell and the purchase pop-up draw goods: the hero card, the icon, the fragment bar, the price.</summary>
public static class GoodsDrawing
{
    public const int HeroFragments = 1;
    public const int Coins = 2;
    public const int Diamonds = 3;
    public const int Chest = 4;

    public const int PriceNone = 0;
    public const int PriceDiamonds = 1;
    public const int PriceCoins = 2;

    public const string GoodsBg = "Store/two/Goods_Bg_1";
    public const string CoinIcon = "Asset/Coin_1";
    public const string DiamondIcon = "Asset/Diamond_1";
    public const string CoinTerm = "Common/Coin";
    public const string DiamondTerm = "Store/Diamond";
    public const string BarFull = "Hero/ProgressBar_2";
    public const string BarFilling = "Hero/ProgressBar_1";
    public const float HeroCardScale = 1.17f;
    public const float DiamondScale = 1.3f;
    public const float ChestScale = 0.8f;

    public static readonly Vector2 HeroIconPosition = new(0, 30);
    public static readonly Vector2 IconPosition = new(0, -20);

    /// <summary>The coin pile and its name of a coin count the shop sells in piles, or none.</summary>
    public static (string Icon, string Term)? CoinPile(int comCnt) => comCnt switch
    {
        1000 => ("Store/Four/Icon_1", "Shop/Coins1"),
        10000 => ("Store/Four/Icon_2", "Shop/Coins2"),
        100000 => ("Store/Four/Icon_3", "Shop/Coins3"),
        _ => null,
    };

    /// <summary>The hero's coloured card on the icon's parent; the icon itself is hidden.</summary>
    public static void HeroCard(Image? parent, Image? icon, int hero)
    {
        if (parent is not null)
        {
            parent.Sprite = ((TowerType)hero).GetTowerCardIcon(false);
            parent.SetNativeSize();
            parent.Transform.LocalScale = new Vector3(HeroCardScale, HeroCardScale, 1f);
        }

        if (icon is not null)
        {
            icon.GameObject.SetActive(false);
            icon.RectTransform!.AnchoredPosition = HeroIconPosition;
        }
    }

    /// <summary>The icon shown with the sprite at its own size, placed and scaled.</summary>
    public static void Icon(Image? icon, string sprite, float scale)
    {
        if (icon is null)
        {
            return;
        }

        icon.GameObject.SetActive(true);
        icon.Sprite = sprite.ToSprite();
        icon.SetNativeSize();
        icon.RectTransform!.AnchoredPosition = IconPosition;
        icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The parent of the icon back to the plain goods background, for goods that are no hero.</summary>
    public static void PlainBackground(Image? parent)
    {
        if (parent is not null)
        {
            parent.Sprite = GoodsBg.ToSprite();
            parent.SetNativeSize();
            parent.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// The fragments of the hero against the next level's need; a need of 0 (a hero at the top level, or one not
    /// owned) shows the bar full rather than dividing by it.
    /// </summary>
    public static void FragmentBar(Transform? bar, Image? fill, int hero)
    {
        if (bar is null)
        {
            return;
        }

        int current = HeroManager.Instance.GetHeroCurrentNumber(hero);
        int max = HeroManager.Instance.GetHeroMaxNumber(hero);
        bar.SetTextAt("Progress/Current", current.ToInvariantString());
        bar.SetTextAt("Progress/Max", max.ToInvariantString());
        Slider? slider = bar.GameObject.GetComponent<Slider>();
        float top = slider?.MaxValue ?? 1f;
        float ratio = max <= 0 ? top : (float)current / max;
        bool full = ratio >= top;
        slider?.Value = full ? top : ratio;
        fill?.Sprite = (full ? BarFull : BarFilling).ToSprite();
    }

    /// <summary>
    /// The price: diamonds or coins with their icon and the amount, or no icon and <paramref name="freeTerm"/> for goods
    /// without a currency; another currency leaves the price as it was.
    /// </summary>
    public static void Price(GoodsModel model, Image? icon, Text? amount, string freeTerm)
    {
        switch (model.getType)
        {
            case PriceDiamonds:
            case PriceCoins:
                icon?.GameObject.SetActive(true);
                icon?.Sprite = (model.getType == PriceDiamonds ? DiamondIcon : CoinIcon).ToSprite();
                amount?.Value = model.amount.ToInvariantString();
                break;
            case PriceNone:
                icon?.GameObject.SetActive(false);
                amount?.Value = freeTerm.Localization();
                break;
        }
    }

    /// <summary>The amount shown under a coin or diamond icon; the hero count goes.</summary>
    public static void Numbers(Text? coinNumber, Text? heroNumber, int count)
    {
        coinNumber?.GameObject.SetActive(true);
        coinNumber?.Value = count.ToInvariantString();
        heroNumber?.GameObject.SetActive(false);
    }

    /// <summary>The "not enough" label: shown with the term, it rises from <paramref name="from"/> to <paramref name="to"/> in a second and goes.</summary>
    public static void RiseNotMoney(GameObject? label, string term, float from, float to)
    {
        if (label is null)
        {
            return;
        }

        label.Transform.SetTextAt(label.Transform.GetChild(0).GameObject.Name, term.Localization());
        label.SetActive(true);
        label.Transform.LocalPosition = new Vector3(0, from, 0);
        label.Transform.DOLocalMove(new Vector3(0, to, 0), 1f).OnComplete(() => label.SetActive(false));
    }

    /// <summary>The chest's sprite and name.</summary>
    public static string ChestName(int boxType) => ((BoxTypeEnum)boxType).GetName(0);

    public static string ChestIcon(int boxType, int functionType) => ((BoxTypeEnum)boxType).GetBoxIconPath(functionType, 1);

    public static string HeroName(int hero) => ((TowerType)hero).GetName();
}
