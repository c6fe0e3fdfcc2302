using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Sdk.Ads;

/// <summary>
/// The one look and tap rule of every rewarded-video button: grey when no views are left today, the gold ad-free
/// face while the big monthly card runs (a tap grants at once), otherwise the screen's own face with the video icon.
/// </summary>
public static class RewardAdButton
{
    public const string AdFreeFace = "EverydayTask/MiddleMonthlyCard/Btn_Bg";
    public const string AdFreeIcon = "EverydayTask/MiddleMonthlyCard/Btn_Icon";
    public const string AdFreeTerm = "AdFreePrivileges";
    public const string VideoIcon = "Store/two/Abs_Icon_1";
    public const string NoViewsIcon = "Store/two/Abs_Icon_0";

    /// <summary>The green face of a video button whose screen has no face of its own.</summary>
    public static string VideoFace => ButtonTypeEnum.RoundRect.GetButtonImagePath(ButtonColor.Green);
    public const string PlayErrorTerm = "Common/ADPlayError";
    public const float PlayErrorSeconds = 3f;

    /// <summary>The big monthly card is active: ad buttons grant without a video.</summary>
    public static bool IsAdFree => UserManager.Instance.userInfo.InPurchase?.bigMonthPayVO?.IsBigMonthVipDays == true;

    /// <summary>Dresses a button in the look of the moment; <paramref name="face"/> and <paramref name="labelTerm"/> are the screen's own.</summary>
    public static void Dress(Image? background, Image? icon, Text? label, string face, string labelTerm, bool noViewsLeft = false)
    {
        string iconPath;
        if (noViewsLeft)
        {
            face = ButtonTypeEnum.RoundRect.GetButtonImagePath(ButtonColor.Grey);
            iconPath = NoViewsIcon;
        }
        else if (IsAdFree)
        {
            face = AdFreeFace;
            iconPath = AdFreeIcon;
            labelTerm = AdFreeTerm;
        }
        else
        {
            iconPath = VideoIcon;
        }

        background?.Sprite = face.ToSprite();
        if (icon is not null)
        {
            icon.Sprite = iconPath.ToSprite();
            icon.SetNativeSize();
        }

        label?.Value = labelTerm.Localization();
    }

    /// <summary>
    /// Runs <paramref name="granted"/> once the player has earned the reward: at once while ad-free, else after a
    /// whole video. No video to show says so; a video closed early does nothing.
    /// </summary>
    public static void Watch(AdSceneType scene, Action granted) => Watch(scene, cannot: false, granted);

    /// <summary>As <see cref="Watch(AdSceneType, Action)"/>, doing nothing when the screen says no view can be had now.</summary>
    public static void Watch(AdSceneType scene, bool cannot, Action granted)
    {
        if (cannot)
        {
            return;
        }

        if (IsAdFree)
        {
            granted();
            return;
        }

        if (!AdHelper.Instance.ShowRewardAd(scene, earned =>
            {
                if (earned)
                {
                    granted();
                }
            }))
        {
            KivToast.ShowCenter(PlayErrorTerm.Localization(), PlayErrorSeconds);
        }
    }
}
