using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Screens.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Gashapon;

/// <summary>A hero the player did not own yet, revealed full-screen before its card; a tap lets the results go on.</summary>
public sealed class GashaponGetNewHeroView : BaseView
{
    public const float PartScale = 1.5f;

    public GameObject? NewHero;
    public SkeletonGraphic? HeroAnim;
    public GameObject? New;
    public Text? NewHeroName;
    public GameObject? SkillDescBg;
    public Text? SkillDesc;
    public GameObject? Attribute;
    public Text? Attack;
    public Text? AttackSpeed;

    public RewardList? rewardItemData;

    /// <summary>Set when the player has closed the reveal.</summary>
    public bool IsClose;

    public override void InitData(object? data)
    {
        IsClose = false;
        rewardItemData = data as RewardList;
        foreach (GameObject? part in Parts())
        {
            part?.SetActive(false);
        }

        if (rewardItemData is not { type: GashaponHeroResultCardItem.HeroReward } reward)
        {
            return;
        }

        var hero = (TowerType)reward.itemId;
        string id = reward.itemId.ToString(CultureInfo.InvariantCulture);
        NewHeroName?.Value = hero.GetName();
        SkillDesc?.Value = hero.GetDescription();

        // The hero as the player now holds it, with the figures its details show (not at a level it does not start at).
        int level = HeroManager.Instance.GetHeroHeldLevel(reward.itemId);
        Attack?.Value = HerodetailsView.AttackText(HeroStats.Attack(hero, level));
        AttackSpeed?.Value = HerodetailsView.SpeedText(HeroStats.AttackSpeed(hero, level));
        SkeletonManager.Instance.SetSkeleton(HeroAnim, "Tower/Tower" + id + "/Tower" + id + "_SkeletonData");
        if (HeroAnim is { IsValid: true })
        {
            HeroAnim.GameObject.SetActive(true);
            SkeletonManager.Instance.PlayAnim(HeroAnim, 0, "appear", false, complete: AfterAppear);
        }
        else
        {
            AfterAppear();
        }
    }

    public override void OnTapToClose()
    {
        IsClose = true;
        KivEntry.UIManager.CloseView<GashaponGetNewHeroView>(UIEffect.None);
    }

    // The figure settles into its idle loop while its name, skill and numbers pop in one after another.
    private void AfterAppear()
    {
        if (!LiveObjects.IsLive(this))
        {
            return;
        }

        SkeletonManager.Instance.PlayAnim(HeroAnim, 0, "idle", true);
        Reveal(0);
    }

    private void Reveal(int index)
    {
        GameObject?[] parts = Parts();
        float[] seconds = [0.5f, 0.5f, 0.5f, 0.3f, 0.5f];
        if (index >= parts.Length)
        {
            return;
        }

        if (parts[index] is not { } part)
        {
            Reveal(index + 1);
            return;
        }

        part.Transform.LocalScale = new Vector3(PartScale);
        part.SetActive(true);
        part.Transform.DOScale(1f, seconds[index]).OnComplete(() => Reveal(index + 1));
    }

    private GameObject?[] Parts() => [NewHero, New, NewHeroName?.GameObject, SkillDescBg, Attribute];
}
