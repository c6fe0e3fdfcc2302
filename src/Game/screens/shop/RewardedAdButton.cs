using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Sdk.Ads;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// The look and the tap of a rewarded-video button: grey with none left today; the ad-free look while the big monthly
/// card runs, whose tap grants at once; otherwise green with the video icon, whose tap plays a video first.
/// </summary>
public static class RewardedAdButton
{
    public const string NoneLeftIcon = "Store/two/Abs_Icon_0";
    public const string VideoIcon = "Store/two/Abs_Icon_1";
    public const string AdFreeFace = "EverydayTask/MiddleMonthlyCard/Btn_Bg";
    public const string AdFreeIcon = "EverydayTask/MiddleMonthlyCard/Btn_Icon";

    public static bool AdFree => UserManager.Instance.userInfo?.InPurchase?.bigMonthPayVO?.IsBigMonthVipDays == true;

    public static void Draw(Image? face, Image? icon, Text? caption, bool noneLeft, string captionTerm)
    {
        if (noneLeft)
        {
            face?.Sprite = ButtonTypeEnum.RoundRect.GetButtonImage(ButtonColor.Grey);
            icon?.Sprite = NoneLeftIcon.ToSprite();
            caption?.Value = captionTerm.Localization();
        }
        else if (AdFree)
        {
            face?.Sprite = AdFreeFace.ToSprite();
            icon?.Sprite = AdFreeIcon.ToSprite();
            caption?.Value = ShopTerms.AdFree.Localization();
        }
        else
        {
            face?.Sprite = ButtonTypeEnum.RoundRect.GetButtonImage(ButtonColor.Green);
            icon?.Sprite = VideoIcon.ToSprite();
            caption?.Value = captionTerm.Localization();
        }

        icon?.SetNativeSize();
    }

    /// <summary>Runs <paramref name="grant"/> once a video of <paramref name="scene"/> was watched, or at once while ad-free.</summary>
    public static void Tap(AdSceneType scene, bool cannot, Action grant)
    {
        if (cannot)
        {
            return;
        }

        if (AdFree)
        {
            grant();
            return;
        }

        bool shown = AdHelper.Instance.ShowRewardAd(scene, rewarded =>
        {
            if (rewarded)
            {
                grant();
            }
        });
        if (!shown)
        {
            KivToast.ShowCenter(ShopTerms.AdPlayError.Localization(), KivToast.DefaultDuration);
        }
    }
}
