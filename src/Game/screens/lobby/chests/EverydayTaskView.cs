using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Effects;
using Bramble.Game.Meta;
using Bramble.Game.Sdk.Ads;

namespace Bramble.Game.Screens.Lobby.Chests;

/// <summary>
/// The daily free chest pop-up: the page of the day's three chests and, for a player without the big monthly card,
/// a banner that offers the monthly cards. Closing it tells the battle tab whether chests are left today.
/// </summary>
public sealed class EverydayTaskView : BaseView
{
    public GameObject? bannersGo;
    public DailyFreeTreasureChestView? dailyFreeTreasureChestView;
    public Button? Month;
    public Button? CloseBtn;

    private readonly EventKeys _keys;

    public EverydayTaskView() => _keys = new EventKeys(this);

    /// <summary>Asks the day's count, then opens the pop-up.</summary>
    public static void StartView() =>
        TaskManager.Instance.ReqDailyFreeBoxCount(() => KivEntry.UIManager.PushView<EverydayTaskView>());

    public override void OnCreate()
    {
        base.OnCreate();
        _keys.Listen<int>(NotifyConstants.UpdateInPurchaseInfo, card =>
        {
            if (card == 2)
            {
                ShowBanner();
            }
        });
    }

    protected override void OnDestroy() => _keys.Clear();

    public override void InitOnce()
    {
        bannersGo = Transform.Find("Bg/Banner")?.GameObject;
        dailyFreeTreasureChestView = Transform.FindComponent<DailyFreeTreasureChestView>("Bg/Page");
        Month = Transform.FindComponent<Button>("Bg/Banner/MonthBtn");
    }

    public override void InitData(object? data)
    {
        dailyFreeTreasureChestView?.Setup();
        CloseBtn = closeBtn;
        CloseBtn?.OnClick.RemoveAllListeners();
        CloseBtn.AddCloseLisener(Close);
        Month?.GameObject.GetOrAddComponent<ImageFlow>();
        Month?.OnClick.RemoveAllListeners();
        Month.AddMyListener(LobbyScreens.MonthlyCard);
        ShowBanner();
    }

    public override void OnTapToClose() => Close();

    public override void OnExit()
    {
        MulticastProxy.Instance.Send(NotifyConstants.TaskRedPoint, TaskManager.Instance.dailyFreeBoxCount < DailyFreeTreasureChestView.ChestsPerDay);
        base.OnExit();
    }

    private void ShowBanner() => bannersGo?.SetActive(!RewardAdButton.IsAdFree);

    private static void Close() => KivEntry.UIManager.CloseView<EverydayTaskView>();
}
