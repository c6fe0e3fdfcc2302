using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Lobby.Popups;

/// <summary>
/// The gift-code entry. The code goes to the server as typed; a reward sets the balances the server answers (every
/// coin and diamond of the code, as any other grant) and is shown. A refused code is toasted by the manager; the
/// view closes either way.
/// </summary>
public sealed class CdKeyView : BaseView
{
    public InputField? InputText;
    public Button? OkBtn;
    public Button? CloseBtn;

    public static void StartView() => KivEntry.UIManager.PushView<CdKeyView>();

    public override void InitOnce()
    {
        CloseBtn = closeBtn;
        OkBtn.AddMyListener(Redeem);
        CloseBtn.AddCloseLisener(Close);
    }

    private void Redeem()
    {
        OkBtn?.Interactable = false;
        UserManager.Instance.ReqCDKEYInfo(InputText?.Text ?? string.Empty, this.WhileLive<UserReward?>(reward =>
        {
            if (reward is not null)
            {
                GashaponManager.Instance.SetGashaponTicket(reward.rewardList);
                RewardGrant.Show(reward);
            }

            OkBtn?.Interactable = true;
            Close();
        }));
    }

    private static void Close() => KivEntry.UIManager.CloseView<CdKeyView>();
}
