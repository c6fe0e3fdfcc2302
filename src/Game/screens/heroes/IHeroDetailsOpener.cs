using Bramble.Game.Meta.Heroes;

namespace Bramble.Game.Screens.Heroes;

/// <summary>A screen part that opens the hero details pop-up: it holds the record the pop-up shows.</summary>
public interface IHeroDetailsOpener
{
    HerodetailsModel? _HeroDetailsData { get; set; }
}
