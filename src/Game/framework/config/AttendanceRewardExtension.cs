using System.Globalization;
using Bramble.Engine.Assets;

namespace Bramble.Game.Framework.Config;

/// <summary>Sprite paths of the attendance (sign-in) rewards.</summary>
public static class AttendanceRewardExtension
{
    public static Sprite? GetRewardIcon(int id) => GetRewardIconPath(id).ToSprite();

    public static string GetRewardIconPath(int id) =>
        GameImages.RewardBoxIcon + id.ToString(CultureInfo.InvariantCulture);

    public static Sprite? GetAttendanceBgIcon(int distinction, int State) => GetAttendanceBgIconPath(distinction, State).ToSprite();

    /// <summary>"Icon" art when <paramref name="distinction"/> is non-zero, else the plain "BG" art, per state.</summary>
    public static string GetAttendanceBgIconPath(int distinction, int State) =>
        GameImages.AttendanceBgIcon + (distinction != 0 ? "Icon" : "BG") + "_" + State.ToString(CultureInfo.InvariantCulture);
}
