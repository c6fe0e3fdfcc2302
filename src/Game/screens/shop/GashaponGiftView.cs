using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// The five gashapon gift packs, paged with two arrows. A pack is offered for sale once every earlier one has been
/// bought on this device; the server refuses one bought out of turn all the same, so another device cannot skip one.
/// A purchase unlocks the next pack and pages to it.
/// </summary>
public sealed class GashaponGiftView : BaseView
{
    public const string OrderKey = "GashaponGiftOrder";
    public const string LockedTerm = "Gashapon/XuGouMaiShangYiJiLiBaoCaiKeJieSuo";
    public const string NoPrice = "-";
    public const float ToggleSeconds = 0.2f;
    public const float ToggleScale = 0.8f;
    public const int Packs = 5;

    private static readonly string[] TitleTerms =
        ["Gashapon/NiuDanLiBaoA", "Gashapon/NiuDanLiBaoB", "Gashapon/NiuDanLiBaoC", "Gashapon/NiuDanLiBaoD", "Gashapon/NiuDanLiBaoE"];

    public Image? bgImage;
    public RectTransform? bgRT;
    public CanvasGroup? bgCanvasGroup;
    public Image? titleBg;
    public Text? titleText;
    public Text? priceDescText;
    public Button? BuyBtn;
    public Image? BuyBtnBg;
    public Button? LeftBtn;
    public Button? RightBtn;
    public Button? CloseBtn;
    public List<GameObject> itemList = [];

    public E_GashaponGiftType currentEnum = E_GashaponGiftType.GashaponGiftA;

    private List<KivProductInfo> _GashaponGiftList = [];

    /// <summary>The highest pack number this device may buy: 1 on a fresh install, 6 once every pack was bought.</summary>
    public static int Order
    {
        get => Math.Max(1, PlatformServices.Current.KeyValues.GetInt(OrderKey, 1));
        private set => PlatformServices.Current.KeyValues.SetInt(OrderKey, value);
    }

    public override void InitOnce()
    {
        currentEnum = E_GashaponGiftType.GashaponGiftA;
        GetKivPayInfo();
        SetView(E_GashaponGiftType.GashaponGiftA);
        BuyBtn.AddMyListener(PayGashaponGift);
        LeftBtn.AddMyListener(() =>
        {
            if (currentEnum != E_GashaponGiftType.GashaponGiftA)
            {
                PlayToggleAnimations(currentEnum - 1, ToggleSeconds);
            }
        });
        RightBtn.AddMyListener(() =>
        {
            if (currentEnum != E_GashaponGiftType.GashaponGiftE)
            {
                PlayToggleAnimations(currentEnum + 1, ToggleSeconds);
            }
        });
        CloseBtn.AddCloseLisener(() => KivEntry.UIManager.CloseView<GashaponGiftView>(UIEffect.OutPut));
    }

    public void GetKivPayInfo() => _GashaponGiftList = KivPayManager.Instance.GetPlacementInfo(ProductType.GachaGiftPack, true);

    /// <summary>The product of pack <paramref name="type"/>, or none when the store does not know it.</summary>
    public KivProductInfo? GetKivPayItem(E_GashaponGiftType type)
    {
        int index = (int)type - 1;
        return index >= 0 && index < _GashaponGiftList.Count ? _GashaponGiftList[index] : null;
    }

    public void SetView(E_GashaponGiftType type)
    {
        currentEnum = type;
        int n = (int)type;
        bgImage?.Sprite = ("GashaponGift/Bg_" + n.ToInvariantString()).ToSprite();
        titleText?.Value = TitleTerms[n - 1].Localization();
        titleBg?.Sprite = ("GashaponGift/TitleBg_" + n.ToInvariantString()).ToSprite();
        if (_GashaponGiftList.Count > 0)
        {
            priceDescText?.Value = GetKivPayItem(type) is { } product ? product.PriceDesc : NoPrice;
        }

        for (int i = 0; i < itemList.Count; i++)
        {
            itemList[i].SetActive(i + 1 == n);
        }

        SetButtonUI();
    }

    public void SetButtonUI() =>
        BuyBtnBg?.Sprite = ((int)currentEnum > Order ? "GashaponGift/Button_0" : "GashaponGift/Button_1").ToSprite();

    public void PayGashaponGift()
    {
        if ((int)currentEnum > Order)
        {
            KivToast.ShowCenter(LockedTerm.Localization(), KivToast.DefaultDuration);
            return;
        }

        if (GetKivPayItem(currentEnum) is not { } product)
        {
            return;
        }

        KivPayManager.Instance.Purchase(product.ProductId, result =>
        {
            if (result is null)
            {
                return;
            }

            // The pack shown when the answer comes is the one bought: paging waits behind the busy overlay.
            int n = (int)currentEnum;
            if (n >= Order)
            {
                Order = n + 1;
            }

            SetButtonUI();
            UpdateData(result);
            PlayToggleAnimations(n == Packs ? E_GashaponGiftType.GashaponGiftA : (E_GashaponGiftType)(n + 1), ToggleSeconds);
        }, null);
    }

    /// <summary>The tickets the purchase granted go to the held tickets; the balances are the server's.</summary>
    public void UpdateData(PayResultInfo result)
    {
        GashaponManager.Instance.SetGashaponTicket(result.rewardList);
        UserManager.Instance.UpdateUserInfo(info =>
        {
            info.coin = result.Coin ?? info.coin;
            info.diamond = result.Diamond ?? info.diamond;
        });
        KivEntry.UIManager.PushView<FlyCoinParentsView>(FlyCoinParentsView.GetFlyCoinList(result.rewardList), uIEffect: UIEffect.None);
    }

    /// <summary>Shrinks and fades the pack out, draws <paramref name="type"/> and brings it back.</summary>
    public void PlayToggleAnimations(E_GashaponGiftType type, float seconds)
    {
        if (bgRT is not null)
        {
            Tweening.KillByTarget(bgRT);
            bgRT.DOScale(ToggleScale, seconds).OnComplete(() =>
            {
                SetView(type);
                bgRT.LocalScale = new Vector3(ToggleScale, ToggleScale, 1f);
                bgRT.DOScale(1f, seconds);
            });
        }
        else
        {
            SetView(type);
        }

        if (bgCanvasGroup is not null)
        {
            Tweening.KillByTarget(bgCanvasGroup);
            bgCanvasGroup.DOFade(0f, seconds).SetEase(Ease.Linear).OnComplete(() => bgCanvasGroup.DOFade(1f, seconds).SetEase(Ease.Linear));
        }
    }
}
