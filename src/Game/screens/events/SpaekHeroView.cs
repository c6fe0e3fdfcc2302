using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Events;

/// <summary>
/// The legend-hero pick of a legend chest: the legend heroes of the chest, of which the player picks one the chest
/// then holds. Pushed with the number 2 by the wishing fountain (a won chest), with a courage-pass row by the pass (to
/// claim it, or as a preview when it cannot be claimed now), with anything else as a preview. A player who owns none
/// of the chest's heroes may pick any of them, so a won chest can always be opened.
/// </summary>
public sealed class SpaekHeroView : BaseView
{
    public const int CouragePass = 1;
    public const int WishFountain = 2;

    /// <summary>Which feature pushed the pick: 1 the courage pass, 2 the wishing fountain, 0 neither.</summary>
    public int type;

    /// <summary>Whether a hero may be picked now; false makes the pop-up a preview.</summary>
    public bool IsOpen;

    public CourageBoxRewardInfoModel? _SvipInfo;
    public List<LegendBoxPreviewModel> _heroList = [];
    public int _heroId;
    public List<SpaekHeroViewItem> ItemList = [];
    public Transform? bgTransform;

    public override void InitOnce()
    {
        bgTransform ??= Transform.Find("Bg/Grid");
        closeBtn.AddCloseLisener(CloseBtnAction);
        Transform.FindComponent<Button>("Bg/Bottom").AddMyListener(GetHeroAction);
        CourageBoxManager.Instance.ReqGetCourageBoxLegendContentInformation(this.WhileLive<bool>(ok =>
        {
            if (ok && CourageBoxManager.Instance.CourageBoxLegendContent is { } content)
            {
                _heroList = LegendHeroGrid.Readable(content.heroList);
                RefreshItems();
            }
        }));
    }

    public override void InitData(object? data)
    {
        _SvipInfo = null;
        switch (data)
        {
            case CourageBoxRewardInfoModel row:
                type = CouragePass;
                _SvipInfo = row;
                UserInformation user = UserManager.Instance.userInfo;
                IsOpen = row.status == 0
                    && user.InPurchase?.courageSvipVO?.IsCourageSvip == true
                    && user.CourageBoxUserInfo.plevel >= row.courageLevel;
                break;
            case int:
                type = WishFountain;
                IsOpen = true;
                break;
            default:
                type = 0;
                IsOpen = false;
                break;
        }

        InitUI();
    }

    public override void OnTapToClose() => CloseBtnAction();

    public void InitUI() => Transform.Find("Bg/Bottom")?.GameObject.SetActive(IsOpen);

    public void CloseBtnAction() => KivEntry.UIManager.CloseView<SpaekHeroView>(UIEffect.OutPut);

    /// <summary>The cells' tap: exactly that hero is selected.</summary>
    public void SetHeroID(int heroId)
    {
        _heroId = heroId;
        LegendHeroGrid.Select(ItemList, heroId);
    }

    /// <summary>Every hero may be picked when the player owns none of them; otherwise only the owned ones.</summary>
    public void RefreshItems()
    {
        bool ownsNone = !_heroList.Any(h => h.isHavBool);
        ItemList = LegendHeroGrid.Build(bgTransform, _heroList, IsOpen, SetHeroID, ownsNone);
    }

    /// <summary>Opens the chest with the chosen hero; a refused open keeps the pick open with its choice.</summary>
    public void GetHeroAction()
    {
        if (_heroId == 0)
        {
            CloseBtnAction();
            return;
        }

        if (type == WishFountain)
        {
            LimitedTimeActivityManager.Instance.ReqWishFountainSpaekHeroInformation(_heroId, this.WhileLive<UserReward?>(reward =>
            {
                if (reward is null)
                {
                    return;
                }

                LimitedTimeActivityManager.Instance.ReqWishFountainInformation(null);
                RewardGrant.Show(reward);
                CloseBtnAction();
            }));
        }
        else if (type == CouragePass && _SvipInfo is { } row)
        {
            CourageBoxManager.Instance.ReqGetCourageBoxLegendOpenInformation(_heroId, row.id, this.WhileLive<bool>(ok =>
            {
                if (!ok)
                {
                    return;
                }

                CourageBoxManager.Instance.UpdateCourageBoxOptionalOpenInfo(row.id);
                RewardGrant.Show(CourageBoxManager.Instance.CourageBoxOpenLegendInfo);
                CloseBtnAction();
            }));
        }
    }
}
