/*
 * Lets the player pick the wished hero in one panel and confirm it in a second, with one of the
 * two shown at a time. InitOnce finds the panels and binds the buttons; InitData then fills the
 * grid and resets the choice, so it relies on InitOnce having run. Both panels share _heroId,
 * where 0 means nothing is chosen, and only Confirm sends it to the server.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Events;

/// <summary>The choice of the fountain's wished hero among every legend hero, with a second panel that confirms it.</summary>
public sealed class WishFountainSwitchHeroView : BaseView
{
    public List<LegendBoxPreviewModel> _Info = [];
    public int _heroId;
    public List<SpaekHeroViewItem> ItemList = [];
    public Transform? bgTransform;
    public Image? ConfirmIcon;

    private GameObject? _pick;
    private GameObject? _confirm;

    public override void InitOnce()
    {
        bgTransform ??= Transform.Find("Bg/Grid");
        ConfirmIcon ??= Transform.FindComponent<Image>("ConfirmBg/Icon");
        _pick = Transform.Find("Bg")?.GameObject;
        _confirm = Transform.Find("ConfirmBg")?.GameObject;
        closeBtn.AddCloseLisener(Close);
        Transform.FindComponent<Button>("Bg/OkBtn").AddMyListener(() =>
        {
            if (_heroId == 0)
            {
                return;
            }

            _pick?.SetActive(false);
            _confirm?.SetActive(true);
            // Hides the mark that the grid's cells use for a hero the player does not own.
            ConfirmIcon?.Transform.Find("BottomBg")?.GameObject.SetActive(false);
        });
        Transform.FindComponent<Button>("ConfirmBg/CloseBtn").AddCloseLisener(Close);
        Transform.FindComponent<Button>("ConfirmBg/Bottom/CloseBtn").AddMyListener(() =>
        {
            // Going back leaves _heroId alone, so the earlier choice still stands.
            _pick?.SetActive(true);
            _confirm?.SetActive(false);
        });
        Transform.FindComponent<Button>("ConfirmBg/Bottom/OkBtn").AddMyListener(Confirm);
    }

    public override void InitData(object? data)
    {
        _Info = LegendHeroGrid.Readable(data as List<LegendBoxPreviewModel>);
        _heroId = 0;
        // With isAll set, heroes the player does not own can be chosen too.
        ItemList = LegendHeroGrid.Build(bgTransform, _Info, isOpen: true, SetHeroID, isAll: true);
        _pick?.SetActive(true);
        _confirm?.SetActive(false);
        if (_Info.Count > 0)
        {
            // Preselects the first hero, after ItemList is filled because the selection is applied
            // to its cells. An empty list leaves _heroId at 0, and the OK button then does
            // nothing.
            SetHeroID(_Info[0].heroId);
        }
    }

    public override void OnTapToClose() => Close();

    public void SetHeroID(int heroId)
    {
        _heroId = heroId;
        ConfirmIcon?.Sprite = ((TowerType)heroId).GetTowerCardIcon(false);
        LegendHeroGrid.Select(ItemList, heroId);
    }

    private void Confirm()
    {
        if (_heroId == 0)
        {
            Close();
            return;
        }

        LimitedTimeActivityManager.Instance.ReqConfirmHeroInformation(_heroId, this.WhileLive<bool>(ok =>
        {
            // A refused request leaves the confirm panel open with its choice, so the player can
            // press again.
            if (ok)
            {
                Close();
            }
        }));
    }

    private void Close() => KivEntry.UIManager.CloseView<WishFountainSwitchHeroView>(UIEffect.OutPut);
}
