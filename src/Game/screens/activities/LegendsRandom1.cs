using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// The legends-random hero choice: five slots for the heroes chosen and the candidates the server offers. A pick flies
/// the hero's card from its cell up to its slot; taps wait while it flies. Five heroes move on to the run page.
/// </summary>
public sealed class LegendsRandom1 : BasePanel
{
    public const float NextStepDelay = 0.1f;

    public Button? closeBtn;
    public Image? HeroRT;
    public List<Transform> _selectedItems = [];
    public List<Transform> _selectItems = [];
    public List<Vector3> _currentPosList = [];
    public List<Vector3> _targetPosPosList = [];
    public bool isPlayMoveHero;

    public ActivityChooseInfo? _info;

    private Action? _closeAction;
    private Action? _nextStepAction;

    public override void OnInit()
    {
        base.OnInit();
        InitUI();
    }

    public override void OnShow()
    {
        RefreshData(true, 0);
        HeroRT?.GameObject.SetActive(false);
    }

    public void AddCloseAction(Action action) => _closeAction = action;

    public void AddNextStepAction(Action action) => _nextStepAction = action;

    public void CloseBtnAction() => _closeAction?.Invoke();

    public void SelectedAction(int index) => RefreshData(false, index);

    /// <summary>Hero 0 draws the held set (or the server's offer when none is held); another hero is picked on the server.</summary>
    public void RefreshData(bool isSelect, int index)
    {
        int heroId = isSelect ? 0 : (_info?.ChooseHeroList is { } offer && index < offer.Count ? offer[index].ToInt() : 0);
        if (!isSelect && heroId == 0)
        {
            return;
        }

        ActivityManager.Instance.ReqLegendsRandomActivityChoose(this.WhileLive<ActivityChooseInfo?>(answer =>
        {
            if (answer is null)
            {
                return;
            }

            int chosen = ActivityManager.Instance.ActivityChooseInfo?.HeroList.Count ?? 0;
            if (chosen > 0 && heroId != 0 && index < _currentPosList.Count && chosen - 1 < _targetPosPosList.Count)
            {
                PlayMoveHero(heroId, _currentPosList[index], _targetPosPosList[chosen - 1], () => RefreshUI(answer));
            }
            else
            {
                RefreshUI(answer);
            }
        }), heroId);
    }

    public void RefreshUI(ActivityChooseInfo? info)
    {
        if (info is null)
        {
            return;
        }

        _info = info;
        RefreshHeroUI();
        RefreshChooseHeroUI();
        if (info.IsHeroFull)
        {
            this.AttachTimer(NextStepDelay, () => _nextStepAction?.Invoke());
        }
    }

    public void RefreshHeroUI()
    {
        List<int> heroes = _info?.heroList ?? [];
        for (int i = 0; i < _selectedItems.Count; i++)
        {
            Transform? icon = _selectedItems[i].Find("icon");
            icon?.GameObject.SetActive(i < heroes.Count);
            if (i < heroes.Count)
            {
                icon?.GameObject.GetComponent<Image>()?.Sprite = ((TowerType)heroes[i]).GetTowerCardIcon(false);
            }
        }
    }

    /// <summary>One cell per candidate the panel has room for; the rest hidden.</summary>
    public void RefreshChooseHeroUI()
    {
        List<int> offer = _info?.chooseHeroList ?? [];
        for (int i = 0; i < _selectItems.Count; i++)
        {
            _selectItems[i].GameObject.SetActive(i < offer.Count);
            if (i < offer.Count)
            {
                HeroCardDrawing.Draw(offer[i], _selectItems[i], "Bg/Hero", "Bg/TypeIcon", "Bg/TypeName");
            }
        }
    }

    /// <summary>
    /// The card grows and tilts to the middle in 0.3 s, waits half a second, then lands on its slot in half a second
    /// (about 1.3 s in all); only then the callback runs.
    /// </summary>
    public void PlayMoveHero(int heroId, Vector3 _currentPos, Vector3 _targetPos, Action callback)
    {
        if (HeroRT is null)
        {
            callback();
            return;
        }

        isPlayMoveHero = true;
        Transform card = HeroRT.Transform;
        card.LocalPosition = new Vector3(_currentPos.X, _currentPos.Y, 0f);
        card.LocalScale = Vector3.One;
        HeroRT.GameObject.SetActive(true);
        HeroRT.Sprite = ((TowerType)heroId).GetTowerCardIcon(false);
        card.DOLocalMove(Vector3.Zero, 0.3f).SetEase(Ease.OutQuad).OnComplete(() => this.AttachTimer(0.5f, () =>
        {
            card.DOLocalMove(new Vector3(_targetPos.X, _targetPos.Y, 0f), 0.5f).SetEase(Ease.OutQuad).OnComplete(() =>
            {
                HeroRT.GameObject.SetActive(false);
                isPlayMoveHero = false;
                callback();
            });
            card.DOScale(1f, 0.5f).SetEase(Ease.InBack);
            card.DOLocalRotate(Vector3.Zero, 0.5f);
        }));
        card.DOLocalRotate(new Vector3(-10f, -20f, 0f), 0.5f);
        card.DOScale(2f, 0.5f).SetEase(Ease.InBack);
    }

    /// <summary>The slots and cells by name, and the flight's points from where they stand under "BG".</summary>
    private void InitUI()
    {
        closeBtn.AddMyListener(CloseBtnAction);
        Collect(Transform.Find("BG/Top/bg"), _selectedItems);
        Collect(Transform.Find("BG/Bottom"), _selectItems);
        Transform? bg = Transform.Find("BG");
        _currentPosList = [.. _selectItems.Select(c => PointUnder(c, bg))];
        _targetPosPosList = [.. _selectedItems.Select(c => PointUnder(c, bg))];
        for (int i = 0; i < _selectItems.Count; i++)
        {
            int index = i;
            _selectItems[i].FindComponent<Button>("SelectedBtn").AddMyListener(() =>
            {
                if (!isPlayMoveHero)
                {
                    RefreshData(false, index);
                }
            });
        }
    }

    private static void Collect(Transform? parent, List<Transform> into)
    {
        into.Clear();
        for (int i = 0; i < (parent?.ChildCount ?? 0); i++)
        {
            if (parent!.Find(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Item_{0}", i)) is { } item)
            {
                into.Add(item);
            }
        }
    }

    private static Vector3 PointUnder(Transform node, Transform? bg) =>
        bg is null ? node.LocalPosition : bg.InverseTransformPoint(node.Position);
}
