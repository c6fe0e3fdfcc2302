using Bramble.Engine;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Heroes;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Gashapon;

/// <summary>A drawn hero's card in the results, or a hero the machine can give in its odds; a tap shows the hero.</summary>
public sealed class GashaponHeroResultCardItem : Behaviour, IHeroDetailsOpener
{
    public const string TemplatePath = "UIItem/GashaponHeroResultCardItem";
    public const float AppearScale = 1.5f;
    public const float AppearSeconds = 0.5f;
    public const int HeroReward = 1;

    public Image? HeroCard;
    public Button? ItemBtn;

    /// <summary>The card's own appear effect, hidden once the card is filled.</summary>
    public GameObject? AnimNode;

    public RewardList? rewardItemData;
    public int heroId;

    private bool _bound;

    public HerodetailsModel? _HeroDetailsData { get; set; }

    /// <summary>A new card under <paramref name="parent"/>, hidden until filled; none when the template is missing.</summary>
    public static GashaponHeroResultCardItem? Create(Transform parent)
    {
        GameObject? card = KivEntry.ResourceManager.GetUI(TemplatePath)?.Instantiate(parent);
        if (card is null)
        {
            return null;
        }

        card.SetActive(false);
        card.Transform.LocalPosition = default;
        card.Transform.LocalScale = System.Numerics.Vector3.One;
        return card.GetComponent<GashaponHeroResultCardItem>();
    }

    /// <summary><paramref name="data"/> is a drawn <see cref="RewardList"/> or a hero id.</summary>
    public void Init(object? data, bool animate)
    {
        AnimNode?.SetActive(false);
        switch (data)
        {
            case RewardList reward:
                rewardItemData = reward;
                if (reward.type == HeroReward)
                {
                    SetCard(reward.itemId);
                }

                break;
            case int id:
                heroId = id;
                SetCard(id);
                break;
        }

        if (!_bound)
        {
            _bound = true;
            ItemBtn.AddMyListener(ShowDetails);
        }

        if (animate)
        {
            Transform.LocalScale = new System.Numerics.Vector3(AppearScale);
            Transform.DOScale(1f, AppearSeconds);
        }
    }

    private void SetCard(int id) => HeroCard?.Sprite = ((TowerType)id).GetTowerCardIcon(false);

    private void ShowDetails()
    {
        int? id = rewardItemData is { } reward ? (reward.type == HeroReward ? reward.itemId : null) : heroId;
        if (id is { } hero)
        {
            HeroDetailsOpening.OpenShowOnly(this, hero);
        }
    }
}
