/*
 * Delegate types for the ad events: the banner, interstitial and rewarded-video classes declare
 * their events with them and raise them from the native callbacks. A handler returns nothing, and
 * an exception it throws reaches the code that raised the event and skips the handlers after it.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

// The callback shapes of the ad facades' events, one per payload and format.
public delegate void KivBannerEventNone();

public delegate void KivBannerEventZorvid(ZorvidBanner? banner);

public delegate void KivBannerEventIntAndString(int code, string? message);

public delegate void KivInterstitialEventNone();

public delegate void KivInterstitialEventOne(ZorvidInterstitial? interstitial);

public delegate void KivInterstitialEventTwo(int code, string? message);

public delegate void KivNativeEventNone();

/// <summary>
/// Carries the request's outcome beside the ad; either may be null, so check both before reading
/// them.
/// </summary>
public delegate void KivNativeEventandZorvid(KivEvent? result, ZorvidNative? native);

public delegate void KivNativeEventIntAndString(int code, string? message);

public delegate void KivRewardVideoAdEventNone();

public delegate void KivRewardVideoAdEventOneZorvid(ZorvidVideo? video);

public delegate void KivRewardVideoAdEventOneString(string? virtualAmount);

public delegate void KivRewardVideoAdEventIntAndString(int code, string? message);

public delegate void KivRewardedInterstitialAdEventNone();

/// <summary>
/// Shares its ZorvidVideo payload with the rewarded video's load event, yet the two delegate types
/// are not interchangeable.
/// </summary>
public delegate void KivRewardedInterstitialAdEventOneZorvid(ZorvidVideo? video);

public delegate void KivRewardedInterstitialAdEventOneString(string? virtualAmount);

public delegate void KivRewardedInterstitialAdEventIntAndString(int code, string? message);

/// <summary>Called with the platform's text once a placement's ad is cached.</summary>
public delegate void KivWaitBack(string? result);
