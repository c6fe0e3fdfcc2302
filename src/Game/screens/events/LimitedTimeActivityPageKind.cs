using Bramble.Game.Meta;

namespace Bramble.Game.Screens.Events;

/// <summary>
/// A page the event window can hold: its kind, the name of its page under "Center" (its tab is that name + "Btn"),
/// its tab's title and the event type of the server's list that opens it (none: always open). The page's template
/// is "Prefabs/UI/Events/" + name, with its <see cref="LimitedTimeActivityPage"/> on the root.
/// </summary>
public sealed record LimitedTimeActivityPageKind(LimitedTimeActivityEnum Kind, string Name, string TitleTerm, int? OpenedByType)
{
    public const string TemplateFolder = "Prefabs/UI/Events/";

    /// <summary>The pages in the order of their tabs. The fountain event opens the fountain and its packs; the fund is always open.</summary>
    public static readonly IReadOnlyList<LimitedTimeActivityPageKind> All =
    [
        new(LimitedTimeActivityEnum.WishFountain, "WishFountain", "Events/WishFountainTab", (int)LimitedTimeActivityEnum.WishFountain),
        new(LimitedTimeActivityEnum.WishPacks, "WishPacks", "Events/WishPacksTab", (int)LimitedTimeActivityEnum.WishFountain),
        new(LimitedTimeActivityEnum.HeroFund, "HeroFund", "Events/HeroFundTab", null),
    ];

    public string TemplatePath => TemplateFolder + Name;

    public string ButtonName => Name + "Btn";

    /// <summary>Whether the event list opens this page, and the record that does (none for an always open page).</summary>
    public bool IsOpen(IReadOnlyList<Net.Http.Records.LimitedTimeActivityTime> events, out Net.Http.Records.LimitedTimeActivityTime? record)
    {
        record = null;
        if (OpenedByType is not { } type)
        {
            return true;
        }

        foreach (var entry in events)
        {
            if (entry.type == type)
            {
                record = entry;
                return true;
            }
        }

        return false;
    }
}
