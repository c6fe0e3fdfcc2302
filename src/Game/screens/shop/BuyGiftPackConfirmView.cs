using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// The confirmation of the shop's second gift pack, goods sold for diamonds. The view stays open while the request
/// runs; a reply with a chest opens it on the chest-opening screen, which applies it, and closes the view; any other
/// reply is applied and the view stays open.
/// </summary>
public sealed class BuyGiftPackConfirmView : BaseView
{
    public const int Price = 2500;
    public const float NotMoneyStart = 600f;
    public const float NotMoneyEnd = 700f;

    public int _id = 82;
    public Button? buyBtn;
    public GameObject? NotMoney;
    public Image? BtnBg;
    public Image? BtnIconBg;
    public Text? BtnNumberText;

    public override void InitOnce() => Init();

    public override void InitData(object? data)
    {
    }

    public override void OnTapToClose()
    {
    }

    private void Init()
    {
        NotMoney = Transform.Find("Bg/NotMoney")?.GameObject;
        BtnBg = Transform.Find("Bg/Btn")?.GameObject.GetComponent<Image>();
        BtnIconBg = Transform.Find("Bg/Btn/Costing/Icon")?.GameObject.GetComponent<Image>();
        BtnNumberText = Transform.Find("Bg/Btn/Costing/Count")?.GameObject.GetComponent<Text>();
        NotMoney?.SetActive(false);
        bool enough = UserManager.Instance.Diamond >= Price;
        BtnBg?.Sprite = ButtonTypeEnum.Parallelogram.GetButtonImage(enough ? ButtonColor.Blue : ButtonColor.Grey);
        BtnIconBg?.Sprite = (enough ? "Asset/Diamond_1" : "Asset/Diamond_2").ToSprite();
        closeBtn.AddCloseLisener(Close);
        buyBtn.AddMyListener(BuyAction);
    }

    public void BuyAction()
    {
        if (UserManager.Instance.Diamond < Price)
        {
            PlayAnimate();
            return;
        }

        ShopGoodsManager.Instance.ReqBuyShopGoodsInformation(_id, ok =>
        {
            if (!ok || ShopGoodsManager.Instance.BuyShopGoodsInfo is not { } reward)
            {
                return;
            }

            if (reward.boxType == 0)
            {
                RewardGrant.Apply(reward);
                return;
            }

            RewardGrant.ApplyBalances(reward);
            RewardGrant.Show(reward);
            Close();
        }, false);
    }

    public void PlayAnimate() => GoodsDrawing.RiseNotMoney(NotMoney, StoreBoxView.NotDiamondsTerm, NotMoneyStart, NotMoneyEnd);

    public void LiveImageVanish() => NotMoney?.SetActive(false);

    public void Close() => KivEntry.UIManager.CloseView<BuyGiftPackConfirmView>(UIEffect.OutPut);
}
