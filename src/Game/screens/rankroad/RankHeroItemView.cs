using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Screens.Heroes;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.RankRoad;

/// <summary>A hero an arena unlocks: its card, which opens the hero's details to look at.</summary>
public sealed class RankHeroItemView : Behaviour, IHeroDetailsOpener
{
    public int heroDetailsmation;
    public Button? HeroItemBtn;

    public HerodetailsModel? _HeroDetailsData { get; set; }

    public void Init()
    {
        HeroItemBtn = GameObject.GetComponent<Button>();
        AddListener();
        SetModel();
    }

    public void AddListener() => HeroItemBtn.AddMyListener(() => HeroDetailsOpening.OpenShowOnly(this, heroDetailsmation));

    public void SetModel()
    {
        if (GameObject.GetComponent<Image>() is { } card)
        {
            card.Sprite = ((TowerType)heroDetailsmation).GetTowerCardIcon(false);
        }
    }

    // A copy is made from the hidden template, its hero set, and then shown: this runs once it is.
    protected override void Awake() => Init();
}
