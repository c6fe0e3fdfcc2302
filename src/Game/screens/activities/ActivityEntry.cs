using System.Globalization;
using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// The run state a list entry shows: "Content/Attend" before entering, "Content/Start" with the wins and up to three
/// loss marks while running, "Content/End" once complete. The thrice-coin and legends-random entries share it.
/// </summary>
public static class ActivityEntry
{
    public const string AttendPath = "Content/Attend";
    public const string StartPath = "Content/Start";
    public const string EndPath = "Content/End";
    public const string WinsPath = "Content/Start/WinText/Icon/Number";
    public const int LossMarks = 3;

    public static void ShowAttend(Transform entry) => Show(entry, attend: true, start: false, end: false);

    public static void ShowEnd(Transform entry) => Show(entry, attend: false, start: false, end: true);

    public static void ShowStart(Transform entry, int wins, int losses)
    {
        Show(entry, attend: false, start: true, end: false);
        entry.SetTextAt(WinsPath, wins.ToString(CultureInfo.InvariantCulture));
        ShowLossMarks(entry, "Content/Start/LoseText/Background_{0}/Checkmark", losses);
    }

    /// <summary>Loss mark i (1 to 3) under the path pattern shows while i is at most the losses.</summary>
    public static void ShowLossMarks(Transform root, string pattern, int losses)
    {
        for (int i = 1; i <= LossMarks; i++)
        {
            root.Find(string.Format(CultureInfo.InvariantCulture, pattern, i))?.GameObject.SetActive(i <= losses);
        }
    }

    private static void Show(Transform entry, bool attend, bool start, bool end)
    {
        entry.Find(AttendPath)?.GameObject.SetActive(attend);
        entry.Find(StartPath)?.GameObject.SetActive(start);
        entry.Find(EndPath)?.GameObject.SetActive(end);
    }
}
