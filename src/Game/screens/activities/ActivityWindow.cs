using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Activities;

/// <summary>An activity's daily hours and its days as the pages show them; a missing part shows as "--".</summary>
public static class ActivityWindow
{
    public const string HoursTerm = "Activity/kaiqi";
    public const string DaysTerm = "Activity/yueri";
    public const string EventTimeTerm = "Activity/huodongshijian";
    public const string HoursPath = "Title/TimeIcon/TimeText";
    public const string DaysPath = "TimeText";
    public const string Missing = "--";

    public static string Hours(ActivityModel model) =>
        HoursTerm.LocalizationFormat(Part(model.startSecondsTime, 0), Part(model.startSecondsTime, 1), Part(model.endSecondsTime, 0), Part(model.endSecondsTime, 1));

    public static string Days(ActivityModel model) =>
        DaysTerm.LocalizationFormat(Part(model.startDayTime, 0), Part(model.startDayTime, 1), Part(model.endDayTime, 0), Part(model.endDayTime, 1));

    /// <summary>A detail page's line: the days in the term of the activity's dates.</summary>
    public static string EventDays(ActivityModel model) => EventTimeTerm.LocalizationFormat(Days(model));

    /// <summary>The two time texts of a list entry.</summary>
    public static void WriteEntry(Transform entry, ActivityModel? model)
    {
        if (model is null)
        {
            return;
        }

        entry.SetTextAt(HoursPath, Hours(model));
        entry.SetTextAt(DaysPath, Days(model));
    }

    private static string Part(string[]? parts, int index) => parts is not null && index < parts.Length ? parts[index] : Missing;
}
