/*
 * Fills one row of the odds list: Init writes the quality's name and chance, then creates a card
 * for each hero id under ItemParent.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Gashapon;

/// <summary>One quality of a machine's drop table: its chance and the cards of the heroes it can give.</summary>
public sealed class GashaponProbabilityItem : Behaviour
{
    public const string TemplatePath = "UIItem/GashaponProbabilityItem";
    public const string RateTerm = "Gashapon/HeroProbability";

    public Text? RateText;
    public Transform? ItemParent;
    public ProbabilityItem? probabilityItemsData;

    /// <summary>
    /// Turns a fraction into a percentage with one decimal, independent of the device's culture:
    /// 0.125 gives 12.5 and 0.05 gives 5.0.
    /// </summary>
    public static string Percent(float rate) => (rate * 100f).ToString("N1", CultureInfo.InvariantCulture);

    public void Init(ProbabilityItem? entry)
    {
        if (entry is null)
        {
            return;
        }

        probabilityItemsData = entry;
        RateText?.Value = RateTerm.LocalizationFormat(((HeroType.Quality)entry.HeroType).GetHeroQualityText(), Percent(entry.Rate));
        if (ItemParent is null)
        {
            return;
        }

        // A missing hero list leaves the row with its rate text and no cards.
        foreach (int hero in entry.HeroIDList ?? [])
        {
            if (GashaponHeroResultCardItem.Create(ItemParent) is { } card)
            {
                card.Init(hero, false);
                // Create returns the card inactive, so it has to be switched on once filled.
                card.GameObject.SetActive(true);
            }
        }
    }
}
