/*
 * Fills one row of the hero fund list and carries out its claim. HeroFundView calls SetModel with
 * the list index when it draws a cell and BtnAddListener once per cell. The index is kept in
 * _Index, from which Claim and SetUserInfo look the row up again in the fund manager. A row is a
 * list of reward entries, and its first entry speaks for the whole row: threshold, status and
 * chest type. After a successful claim the row is redrawn first, then the granted rewards are
 * shown.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Fund;

/// <summary>
/// One fund row: its trophy threshold, its rewards, and a claim button that is yellow until the row is claimed. A
/// row claimed before the fund is bought or below the threshold is refused here with a toast, without a request.
/// </summary>
public sealed class HeroFundItem : Behaviour
{
    public const string ThresholdTerm = "HeroFund/LiShiZhuiGaoBeiShuDaDaoZuiGao";
    public const string AtOnceTerm = "HeroFund/goumailijilingqu";
    public const string NotBoughtTerm = "HeroFund/weikaitongyingxiongjijin";
    public const string TooFewCupsTerm = "HeroFund/beishuweidadao";
    public const string CellBackground = "LimitedTimeActivity/WishFountain/RewardIcon_Bg";
    public const int ChestFunctionType = 17;

    public int _Index;
    public Button? receiveBtn;
    public Transform? rewardContentParents;
    public Text? titleText;
    public GameObject? maskGO;

    private static LimitedTimeActivityManager Fund => LimitedTimeActivityManager.Instance;

    private static UserInformation User => UserManager.Instance.userInfo;

    public void SetModel(int index)
    {
        _Index = index;
        List<HeroFundModel>? row = Fund.GetHeroFundValue(index);
        // A missing or empty row leaves the cell's look untouched; Claim turns it away by the same
        // test.
        if (row is not { Count: > 0 })
        {
            return;
        }

        HeroFundModel lead = row[0];
        // A threshold of 0 marks the reward that comes with buying the fund, so it gets its own
        // text instead of a number.
        titleText?.Value = lead.cup != 0 ? ThresholdTerm.LocalizationFormat(lead.cup) : AtOnceTerm.Localization();
        if (rewardContentParents is not null)
        {
            // A reused row may have shown more rewards than this one has, so all cells are hidden
            // before the needed ones are turned on.
            rewardContentParents.HideAllChild();

            // A row longer than its cells shows what fits.
            int shown = Math.Min(row.Count, rewardContentParents.ChildCount);
            for (int k = 0; k < shown; k++)
            {
                Transform cell = rewardContentParents.GetChild(k);
                cell.GameObject.SetActive(true);
                SetRreward(cell, row[k]);
            }
        }

        // Status 0 is unclaimed and 1 is claimed and masked. The button stays live on an unclaimed
        // row that cannot be claimed yet, so that Claim can say why.
        bool open = lead.status == 0;
        maskGO?.SetActive(lead.status == 1);
        if (receiveBtn is not null)
        {
            receiveBtn.Interactable = open;
            receiveBtn.GameObject.GetComponent<Image>()?.Sprite =
                ButtonTypeEnum.Parallelogram.GetButtonImage(open ? ButtonColor.Yellow : ButtonColor.Grey);
            // Stricter than the button colour: with a threshold of 500 and best trophies of 480
            // the button is yellow but has no red point.
            receiveBtn.Transform.Find("RedPoint")?.GameObject.SetActive(open && User.InPurchase?.IsJiJin == true && User.cupsCntMax >= lead.cup);
        }
    }

    public void BtnAddListener() => receiveBtn.AddMyListener(Claim);

    public static void SetRreward(Transform cell, HeroFundModel entry)
    {
        if (cell.Find("Tick") is { } tick)
        {
            tick.GameObject.SetActive(entry.status != 0);
            // Undoes the enlarged tick that a card entry may have left on this cell.
            tick.LocalScale = Vector3.One;
        }

        Image? face = cell.GameObject.GetComponent<Image>();
        Image? icon = cell.FindComponent<Image>("Icon");
        GameObject? number = cell.Find("Number")?.GameObject;
        // An itemType outside 1 to 4 changes only the tick; the rest of the cell stays as it was.
        switch (entry.itemType)
        {
            case 1:
                icon?.GameObject.SetActive(false);
                number?.SetActive(false);
                // A card's picture goes on the cell's own image, so the separate icon and the
                // number are hidden.
                SetSprite(face, ((TowerType)entry.itemId).GetTowerCardIconPath(false));
                cell.LocalScale = new Vector3(0.75f, 0.75f, 1f);
                // The tick is a child of the shrunken cell, so it is scaled up to make up for it:
                // 0.75 × 1.55 is about 1.16, close to the 1.15 of the other cells.
                cell.Find("Tick")?.LocalScale = new Vector3(1.55f, 1.55f, 1f);
                break;
            case 2:
            case 3:
            case 4:
                icon?.GameObject.SetActive(true);
                number?.SetActive(true);
                cell.SetTextAt("Number", entry.count.ToString(CultureInfo.InvariantCulture));
                SetSprite(face, CellBackground);
                cell.LocalScale = new Vector3(1.15f, 1.15f, 1f);
                SetSprite(icon, entry.itemType switch
                {
                    2 => "Asset/Coin_1",
                    3 => "Asset/Diamond_1",
                    _ => ((BoxTypeEnum)entry.boxType).GetBoxIconPath(entry.functionType, 1),
                });
                // Only the chest picture is reduced; coins and diamonds keep full scale. The scale
                // is written in both cases because the icon is reused.
                float scale = entry.itemType == 4 ? 0.45f : 1f;
                icon?.Transform.LocalScale = new Vector3(scale, scale, 1f);
                break;
        }
    }

    /// <summary>
    /// Shows what a claim granted: the coins and diamonds summed into one entry each after the fragments, on the
    /// chest screen when the row leads with a chest, else applied at once and shown in the reward pop-up.
    /// </summary>
    public void SetUserInfo(List<RewardList> rewards)
    {
        int coins = 0;
        int diamonds = 0;
        var shown = new List<RewardList>();
        foreach (RewardList item in rewards)
        {
            // Types other than 1, 2 and 3 are left out of what is shown. For example, 100 coins, a
            // fragment and 50 coins become the fragment followed by one entry of 150 coins.
            switch (item.type)
            {
                case 1:
                    shown.Add(item);
                    break;
                case 2:
                    coins += item.count;
                    break;
                case 3:
                    diamonds += item.count;
                    break;
            }
        }

        if (coins > 0)
        {
            shown.Add(new RewardList { type = 2, count = coins });
        }

        if (diamonds > 0)
        {
            shown.Add(new RewardList { type = 3, count = diamonds });
        }

        // The chest comes from the fund row, not from the granted rewards; 0 means the row leads
        // with no chest.
        int boxType = Fund.GetHeroFundValue(_Index) is { Count: > 0 } row ? row[0].boxType : 0;
        // Coins and diamonds are passed as balance plus grant: 200 held and 150 granted gives 350.
        // This relies on User not yet including the grant.
        RewardGrant.Show(new UserReward
        {
            coins = User.coin + coins,
            diamonds = User.diamond + diamonds,
            rewardList = shown,
            boxType = boxType,
            functionType = boxType != 0 ? ChestFunctionType : 0,
        });
    }

    /// <summary>
    /// The native size is taken from the sprite, so it must be set after the sprite is assigned.
    /// </summary>
    private static void SetSprite(Image? image, string path)
    {
        if (image is not null)
        {
            image.Sprite = path.ToSprite();
            image.SetNativeSize();
        }
    }

    private void Claim()
    {
        if (Fund.GetHeroFundValue(_Index) is not { Count: > 0 } row)
        {
            return;
        }

        // Checked before the trophies, so a player who lacks both is told about the purchase
        // first.
        if (User.InPurchase?.IsJiJin != true)
        {
            KivToast.ShowCenter(NotBoughtTerm.Localization(), KivToast.DefaultDuration);
            return;
        }

        // Compares the best trophies ever reached, so losing trophies later does not close a row;
        // exactly meeting the threshold is enough.
        if (User.cupsCntMax < row[0].cup)
        {
            KivToast.ShowCenter(TooFewCupsTerm.Localization());
            return;
        }

        Fund.ReqHeroFundRewardInformation(_Index, this.WhileLive<bool>(ok =>
        {
            // On failure nothing is redrawn, so the button stays as it was and can be pressed
            // again.
            if (ok)
            {
                SetModel(_Index);
                SetUserInfo(Fund.heroFundReward);
            }
        }));
    }
}
