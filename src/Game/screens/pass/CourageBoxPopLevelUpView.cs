using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;

namespace Bramble.Game.Screens.Pass;

/// <summary>
/// Buys the next pass level for 100 diamonds. The diamonds go down on the device at once, as the answer names no
/// balance; the next profile read brings the server's figure.
/// </summary>
public sealed class CourageBoxPopLevelUpView : BaseView
{
    public const int Price = 100;
    public const float NoticeSeconds = 1f;

    public Button? OKBtn;
    public RectTransform? NotMoney;

    private bool _buying;

    public override void InitOnce()
    {
        NotMoney?.GameObject.SetActive(false);
        OKBtn.AddMyListener(BuyLevel);
        closeBtn.AddCloseLisener(Close);
    }

    public void Close() => KivEntry.UIManager.CloseView<CourageBoxPopLevelUpView>(UIEffect.OutPut);

    private void BuyLevel()
    {
        if (UserManager.Instance.userInfo.diamond < Price)
        {
            ShowNotMoney();
            return;
        }

        // A second tap while the first purchase is under way would buy a second level.
        if (_buying)
        {
            return;
        }

        _buying = true;
        CourageBoxManager.Instance.ReqCourageBoxUpLevelInformation(this.WhileLive<bool>(ok =>
        {
            _buying = false;
            if (!ok)
            {
                return;
            }

            UserManager.Instance.UpdateUserInfo(user => user.diamond -= Price);
            Close();
        }));
    }

    private void ShowNotMoney()
    {
        if (NotMoney is null)
        {
            return;
        }

        NotMoney.GameObject.SetActive(true);
        NotMoney.AnchoredPosition = new Vector2(0f, 700f);
        NotMoney.DOLocalMoveY(800f, NoticeSeconds).OnComplete(() => NotMoney?.GameObject.SetActive(false));
    }
}
