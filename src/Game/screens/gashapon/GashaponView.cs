/*
 * Switches between the machines and shows how many tickets each has. Init, called once the
 * gashapon state exists, binds the type buttons, refreshes the machines and selects the type the
 * manager names. From then on a press goes through OnTypeSelectAction, and ticket notifications
 * redraw the labels and machines. Lists and enum line up by position: the type with value n uses
 * button and machine n - 1.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Gashapon;

/// <summary>The gashapon tab: three machines, one shown at a time, and the tickets of each.</summary>
public sealed class GashaponView : BasePanel
{
    public Text? JuniorGashaponTicketText;
    public Text? IntermediateGashaponTicketText;
    public Text? SeniorGashaponTicketText;
    public List<Button> typeBtnList = [];
    public List<GashaponItemController> gashaponList = [];
    /// <summary>
    /// Selecting the type already held here does nothing, so the scene is expected to start with
    /// the junior machine showing.
    /// </summary>
    public GashaponType _currentType = GashaponType.Junior;

    private EventKeys? _keys;
    private bool _bound;

    /// <summary>The lobby has the gashapon state: the machine buttons are bound and every text drawn.</summary>
    public void Init()
    {
        // Init may run again; later calls skip the binding and only redraw.
        if (!_bound)
        {
            _bound = true;
            for (int i = 0; i < typeBtnList.Count; i++)
            {
                // Declared inside the loop so each listener keeps its own type; capturing i
                // instead would give every button the loop's final value.
                var type = (GashaponType)(i + 1);
                typeBtnList[i].AddMyListener(() => OnTypeSelectAction(type));
            }
        }

        RefreshUI("1");
        OnShow();
    }

    /// <summary>
    /// Also receives the ticket-added notification, whose string arrives as text. The value "1",
    /// which Init passes, additionally hands each machine OnShow as its close action; other values
    /// just refresh.
    /// </summary>
    public void RefreshUI(string text)
    {
        ShowTickets();
        foreach (GashaponItemController machine in gashaponList)
        {
            if (text == "1")
            {
                machine.AddRewardViewCloseAction(OnShow);
            }

            machine.RefreshUI();
        }
    }

    /// <summary>
    /// Runs on showing the tab and again when a result view opened by a machine closes, returning
    /// to the type the manager then names.
    /// </summary>
    public override void OnShow()
    {
        if (GashaponManager.Instance.gashaponInfo is not null)
        {
            OnTypeSelectAction(GashaponManager.Instance.GetCurrentGashaponType());
        }
    }

    public void OnTypeSelectAction(GashaponType type)
    {
        // Type 0, used for diamonds, has no machine; with three machines, values 1 to 3 pass.
        if (type == _currentType || (int)type < 1 || (int)type > gashaponList.Count)
        {
            return;
        }

        // The old machine must be hidden before _currentType is overwritten, or two would stay on
        // screen.
        Select(_currentType, false);
        _currentType = type;
        Select(type, true);
        gashaponList[(int)type - 1].OnSelectedAction();
    }

    public override void OnCreate()
    {
        _keys = new EventKeys(this);
        _keys.Listen<GashaponModel>(NotifyConstants.UseGashaponTicket, OnUseGashaponTicket);
        _keys.Listen<string>(NotifyConstants.AddGashaponTicket, RefreshUI);
    }

    public override void OnInit()
    {
        base.OnInit();
        ShowTickets();
    }

    private void OnUseGashaponTicket(GashaponModel model)
    {
        TicketText(model.gashaponType)?.Value = model.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Each machine is redrawn, not just the one whose tickets were spent, because a draw also
        // changes what the shared daily count allows.
        foreach (GashaponItemController machine in gashaponList)
        {
            machine.RefreshUI();
        }
    }

    /// <summary>
    /// Each list is checked against its own length, so a type with a button but no machine, or the
    /// reverse, updates the half that exists.
    /// </summary>
    private void Select(GashaponType type, bool selected)
    {
        int i = (int)type - 1;
        if (i >= 0 && i < typeBtnList.Count && typeBtnList[i].GameObject.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = type.GetGashaponIcon(selected);
            icon.SetNativeSize();
        }

        if (i >= 0 && i < gashaponList.Count)
        {
            gashaponList[i].GameObject.SetActive(selected);
        }
    }

    private void ShowTickets()
    {
        // Without gashapon state or vouchers the labels keep their present text.
        foreach (GashaponModel voucher in GashaponManager.Instance.gashaponInfo?.vouchers ?? [])
        {
            TicketText(voucher.gashaponType)?.Value = voucher.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private Text? TicketText(GashaponType type) => type switch
    {
        GashaponType.Junior => JuniorGashaponTicketText,
        GashaponType.Intermediate => IntermediateGashaponTicketText,
        GashaponType.Senior => SeniorGashaponTicketText,
        _ => null,
    };

    protected override void OnDestroy() => _keys?.Clear();
}
