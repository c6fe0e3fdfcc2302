using System.Globalization;
using Bramble.Rules.Battle;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One sign-in cell as the sign-in screen builds it; never on the wire.</summary>
public sealed class AttendanceRewardModel
{
    public RewardType rewardType;

    public int Count;

    public int currentConunt;

    public int receive;

    public int boxType;

    public int TypeId;

    public int adsNumber;

    /// <summary>The reward's icon.</summary>
    public string RewardIcon => "Attendance/RewardIcon/Reward_" + ((int)rewardType).ToString(CultureInfo.InvariantCulture);

    /// <summary>The cell's icon or background picture for a state of the cell.</summary>
    public static string CellPicture(bool icon, int state) =>
        "Attendance/AttendanceBg/Attendance_" + (icon ? "Icon" : "BG") + "_" + state.ToString(CultureInfo.InvariantCulture);
}
