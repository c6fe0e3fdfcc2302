using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>The pass screens' questions, answered from the tracks and the pass state as last loaded.</summary>
public sealed partial class CourageBoxManager
{
    public const int FreeTopLevel = 20;
    public const int TopLevel = 40;

    private static int Level => User.CourageBoxUserInfo?.plevel ?? 0;

    private static bool HoldsVip => User.InPurchase?.courageVipVO?.IsCourageVip == true;

    private static bool HoldsSvip => User.InPurchase?.courageSvipVO?.IsCourageSvip == true;

    private List<CourageBoxRewardInfoModel> Free => CourageBoxInfo?.courageBoxFreelList ?? [];

    private List<CourageBoxRewardInfoModel> Vip => CourageBoxInfo?.courageBoxVipList ?? [];

    private List<CourageBoxRewardInfoModel> Svip => CourageBoxInfo?.courageBoxSVipList ?? [];

    /// <summary>The level of the first free chest still locked; 0 when there is none.</summary>
    public int GetFirstNotUnLockReward() => Free.FirstOrDefault(entry => entry.dueTime > 0)?.courageLevel ?? 0;

    /// <summary>The level the pass screen scrolls to when it opens.</summary>
    public int GetFirstUnLockReward()
    {
        int level = Level;
        if (level == 0)
        {
            return 0;
        }

        for (int i = 0; i < Free.Count; i++)
        {
            if (Takeable(Free[i]))
            {
                return Free[i].courageLevel;
            }

            if (HoldsVip && i < Vip.Count && Takeable(Vip[i]))
            {
                return Vip[i].courageLevel;
            }
        }

        if (HoldsSvip && Svip.FirstOrDefault(Takeable) is { } svip)
        {
            return svip.courageLevel;
        }

        return !HoldsSvip && level > FreeTopLevel ? FreeTopLevel : HoldsSvip && level > TopLevel ? TopLevel : level;
    }

    /// <summary>True when no takeable chest lies below <paramref name="currentLevel"/>: chests are taken in level order.</summary>
    public bool GetIsHaveNotClaimed(int currentLevel)
    {
        // A reward still locked by time cannot be taken yet, so it holds back nothing above it.
        bool Waiting(CourageBoxRewardInfoModel entry) => entry.courageLevel < currentLevel && entry.status == 0 && entry.dueTime == 0 && Reached(entry);
        for (int i = 0; i < Free.Count; i++)
        {
            if ((HoldsVip && i < Vip.Count && Waiting(Vip[i])) || Waiting(Free[i]))
            {
                return false;
            }
        }

        return !HoldsSvip || !Svip.Any(Waiting);
    }

    private static bool Reached(CourageBoxRewardInfoModel entry) => Level >= entry.courageLevel;

    private static bool Takeable(CourageBoxRewardInfoModel entry) => Reached(entry) && entry.status == 0;
}
