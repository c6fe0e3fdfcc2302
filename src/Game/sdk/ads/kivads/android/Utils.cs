/*
 * Copies ad data across the Java boundary, one getter or setter call per field. The listener
 * proxies use the reading half to turn callback entities into plain records, and NativeAd uses the
 * writing half to hand its kept ad back for showing. No state is held here, and each call builds a
 * new object. Java method names are strings, so a renamed getter or setter shows up only at run
 * time.
 */
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// Converters between the plug-in's entity objects and the ad records: an entity is read through its getters, and
/// a record becomes a new entity through its setters. A null on either side gives a null on the other.
/// </summary>
public static class Utils
{
    public static ZorvidBanner? GetZorvidBanner(IJavaObject? banner) =>
        banner is null ? null : new ZorvidBanner { placementId = Text(banner, "getPlacementId"), adId = Text(banner, "getAdId") };

    public static ZorvidInterstitial? GetZorvidInterstitial(IJavaObject? interstitial) =>
        interstitial is null ? null : new ZorvidInterstitial { adId = Text(interstitial, "getAdId") };

    /// <summary>
    /// NativeAd keeps this record and shows its ad only when the code equals
    /// ZorvidStatus.STATUS_OK, so the code is read as a number and not as text.
    /// </summary>
    public static KivEvent? GetKivEvent(IJavaObject? kivEvent) =>
        kivEvent is null
            ? null
            : new KivEvent { adId = Text(kivEvent, "getAdId"), code = kivEvent.Call<int>("getCode"), message = Text(kivEvent, "getMessage") };

    /// <summary>
    /// Rating is the one field read as a float; the rest are text and may be null.
    /// </summary>
    public static ZorvidNative? GetZorvidNative(IJavaObject? native) =>
        native is null
            ? null
            : new ZorvidNative
            {
                adId = Text(native, "getAdId"),
                desc = Text(native, "getDesc"),
                iconUrl = Text(native, "getIconUrl"),
                linkUrl = Text(native, "getLinkUrl"),
                imageUrl = Text(native, "getImageUrl"),
                placementId = Text(native, "getPlacementId"),
                rating = native.Call<float>("getRating"),
                title = Text(native, "getTitle"),
            };

    /// <summary>
    /// Serves both the rewarded-video and the rewarded-interstitial proxies. Widths, heights and
    /// the video time are read as text, so a caller that needs numbers must parse them.
    /// </summary>
    public static ZorvidVideo? GetZorvidVideo(IJavaObject? video) =>
        video is null
            ? null
            : new ZorvidVideo
            {
                adId = Text(video, "getAdId"),
                placementId = Text(video, "getPlacementId"),
                localCacheUrl = Text(video, "getLocalCacheUrl"),
                title = Text(video, "getTitle"),
                iconImg = Text(video, "getIconImg"),
                iconWidth = Text(video, "getIconWidth"),
                iconHeight = Text(video, "getIconHeight"),
                linkUrl = Text(video, "getLinkUrl"),
                videoTime = Text(video, "getVideoTime"),
                videoWidth = Text(video, "getVideoWidth"),
                videoHeight = Text(video, "getVideoHeight"),
                videoUrl = Text(video, "getVideoUrl"),
            };

    /// <summary>
    /// Runs on the plug-in's thread, because KivOnAdRevenueListenerProxy converts the entity before
    /// it invokes its callback.
    /// </summary>
    public static KivAdRevenueEntity? GetKivAdRevenueEntity(IJavaObject? revenue)
    {
        if (revenue is null)
        {
            return null;
        }

        // The plug-in's names differ from the record's: source and sourceId come from the
        // network-source and source-id getters, while adNetwork and adNetworkUnitId come from the
        // two "real source" getters.
        var entity = new KivAdRevenueEntity
        {
            placementId = Text(revenue, "getPlacementId"),
            source = Text(revenue, "getNetworkSourceName"),
            adNetwork = Text(revenue, "getRealSourceName"),
            sourceId = Text(revenue, "getSourceId"),
            adNetworkUnitId = Text(revenue, "getRealSourceId"),
            adFormat = Text(revenue, "getAdFormat"),
            precisionType = Text(revenue, "getPrecisionType"),
            currency = Text(revenue, "getCurrency"),
        };
        using IJavaObject? amount = revenue.Call<IJavaObject?>("getRevenue");
        // The amount arrives as a Java object and not a primitive, so it is unwrapped with
        // doubleValue: an object holding 0.25 gives 0.25, and a null one gives 0. The using
        // declaration above releases that object when the method returns.
        entity.revenue = amount?.Call<double>("doubleValue") ?? 0;
        return entity;
    }

    /// <summary>
    /// NativeAd.ShowNativeAd calls this with the ad from its last finished request; a null record
    /// gives null, and no Java object is made.
    /// </summary>
    public static IJavaObject? GetZorvidNativeJavaObject(IJavaRuntime java, ZorvidNative? native)
    {
        if (native is null)
        {
            return null;
        }

        // A new Java object on each call, not disposed here since it is handed to the caller.
        IJavaObject entity = java.NewObject(AdBridgeNames.ZorvidNativeEntity);
        entity.Call("setDesc", native.desc);
        entity.Call("setRating", native.rating);
        entity.Call("setIconUrl", native.iconUrl);
        entity.Call("setPlacementId", native.placementId);
        entity.Call("setTitle", native.title);
        entity.Call("setImageUrl", native.imageUrl);
        entity.Call("setLinkUrl", native.linkUrl);
        return entity;
    }

    /// <summary>
    /// Needs the runtime because it creates a Java object, where the reading converters only call
    /// one they are given.
    /// </summary>
    public static IJavaObject? GetZorvidVideoJavaObject(IJavaRuntime java, ZorvidVideo? video)
    {
        if (video is null)
        {
            return null;
        }

        IJavaObject entity = java.NewObject(AdBridgeNames.ZorvidVideoEntity);
        entity.Call("setAdId", video.adId);
        entity.Call("setPlacementId", video.placementId);
        entity.Call("setLocalCacheUrl", video.localCacheUrl);
        entity.Call("setTitle", video.title);
        entity.Call("setIconImg", video.iconImg);
        // Width and height go back as the same text the reading side took, with no conversion to
        // numbers.
        entity.Call("setIconWidth", video.iconWidth);
        entity.Call("setIconHeight", video.iconHeight);
        entity.Call("setLinkUrl", video.linkUrl);
        entity.Call("setVideoTime", video.videoTime);
        entity.Call("setVideoWidth", video.videoWidth);
        entity.Call("setVideoHeight", video.videoHeight);
        entity.Call("setVideoUrl", video.videoUrl);
        return entity;
    }

    /// <summary>
    /// Fixes the return type as a nullable string, so a getter that answers null leaves the
    /// record's field null.
    /// </summary>
    private static string? Text(IJavaObject entity, string getter) => entity.Call<string?>(getter);
}
