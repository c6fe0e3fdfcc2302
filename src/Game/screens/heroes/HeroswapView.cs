using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Heroes;

/// <summary>
/// The floating card of the line-up edit: the hero chosen in its details, waiting for the line-up card it is to
/// exchange with. The exchange changes the collection's line-up, from which the tab saves and redraws.
/// </summary>
public sealed class HeroswapView : Behaviour
{
    public static readonly Vector2 RestPosition = new(0f, 50f);

    public HerodetailsModel? _heroltemModel;

    /// <summary>The chosen hero's own card on the tab: a line-up card (swap) or an idle card (use).</summary>
    public HeroItemView? HeroItemView;

    public HeroView? HeroView;
    public Transform? Team;
    public Transform? idleHero;
    public int Kind;
    public readonly HeroUpArrow HeroupAmimation = new();

    public bool isPlayUpFloatAnimation => HeroupAmimation.IsPlaying;

    public void SetModel(HerodetailsModel record, int type)
    {
        HeroView = Transform.Parent?.Parent?.GameObject.GetComponent<HeroView>();
        Team = HeroView?.Transform.Find("Top/Bg/Team");
        idleHero = HeroView?.Transform.Find(HeroView.SortPath + "/idleHero");
        _heroltemModel = record;
        Kind = type;
        int hero = (int)record.heroType_HeroID;
        IEnumerable<Transform> cards = type == HeroSwapKind.Swap ? Team?.Children ?? [] : (idleHero?.Children ?? []).Skip(1);
        HeroItemView = cards
            .Where(c => !c.GameObject.IsDestroyed && !c.GameObject.IsDestroyPending)
            .Select(c => c.GameObject.GetComponent<HeroItemView>())
            .FirstOrDefault(c => c?._heroltemModel?.heroId == hero);
        ((RectTransform)Transform).AnchoredPosition = RestPosition;
        int quality = (int)record.quality;
        HeroCardLook.SetSprite(Transform.Find("Icon"), record.heroType_HeroID.GetTowerCardIcon(false));
        HeroCardLook.SetSprite(Transform, record.heroType_HeroID.GetHeroBgIcon(quality, 1));
        HeroCardLook.SetSprite(Transform.Find("Level"), record.heroType_HeroID.GetHeroBgIcon(quality, 0));
        HeroCardLook.SetLevel(Transform.Find("Level/Text")?.GameObject.GetComponent<Text>(), record.currentLevel, quality);
        bool full = record.currentProgress >= record.maxProgress;
        HeroCardLook.SetFragmentBar(Transform.Find("Slider"), "Fill Area/Fill", record.heroType_HeroID, record.currentProgress, record.maxProgress, full, HeroupAmimation);
    }

    /// <summary>
    /// The chosen hero and the hero of <paramref name="target"/>, a line-up card, change places in the line-up: two
    /// line-up heroes exchange positions, an idle hero takes the target's position and the target's hero goes idle.
    /// </summary>
    public void Exchange(HeroItemView? target)
    {
        HeroManager heroes = HeroManager.Instance;
        if (_heroltemModel is not { } chosen || target?._heroltemModel?.heroId is not { } targetHero || HeroView is null
            || heroes.heroInfo?.heroGroupList.Find(g => g?.heroGroupId == HeroView.Index + 1) is not { } group)
        {
            return;
        }

        List<int> lineUp = [.. group.heroIdList ?? []];
        int to = lineUp.IndexOf(targetHero);
        int hero = (int)chosen.heroType_HeroID;
        if (to < 0 || hero == targetHero)
        {
            return;
        }

        int from = lineUp.IndexOf(hero);
        if (from >= 0)
        {
            lineUp[from] = targetHero;
        }

        lineUp[to] = hero;
        HeroView.LineUpChanged();
        heroes.SetHeroSwap(HeroView.Index + 1, lineUp);
    }

    /// <summary>A tap on a line-up card while choosing: the exchange, then the edit ends and the line-up is saved.</summary>
    public void ExchangeWith(HeroItemView target)
    {
        Exchange(target);
        HeroView?.CancelBtnGO?.SetActive(false);
        HeroView?.CardListGO?.SetActive(true);
        HeroManager.Instance.UpdateHerosWapState(0, null);
        Hide();
        HeroView?.EnablePagesNextFrame();
    }

    public void Hide()
    {
        HeroupAmimation.Stop(Transform.Find("Slider/Up"));
        GameObject.SetActive(false);
    }
}
