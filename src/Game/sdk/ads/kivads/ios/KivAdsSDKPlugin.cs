using System.Text.Json;
using Bramble.Engine;

namespace Bramble.Game.Sdk.Ads.Kivads.Ios;

/// <summary>
/// The iOS ad plug-in object. Its requests reach the native library outside this game; what this side fixes is the
/// revenue report the library calls back with, read into a revenue record on the library's thread.
/// </summary>
public sealed class KivAdsSDKPlugin : IKivAdsPlugin
{
    private static KivAdsSDKPlugin? instance;

    private KivAdsSDKPlugin()
    {
    }

    public static Action<KivAdRevenueEntity?>? adRevenueCallback { get; set; }

    public static KivAdsSDKPlugin GetInstance() => instance ??= new KivAdsSDKPlugin();

    public void SetTestMode()
    {
    }

    public void Init(KivConfig config)
    {
    }

    public void Init(string token, string appkey)
    {
    }

    public void SetDebug(bool isDebug)
    {
    }

    public void ShowDebugView()
    {
    }

    public void SetMuted(bool muted)
    {
    }

    public void RegisterAdRevenueListener(Action<KivAdRevenueEntity?> revenueAction)
    {
    }

    /// <summary>
    /// One paid impression as JSON: a missing key leaves its member empty or 0, an unknown key is ignored, and a
    /// report that cannot be read is logged and reaches no callback, since the native caller cannot take an error.
    /// </summary>
    public static void OnAdRevenueListener(string? adRevenueJson)
    {
        Log.Debug("ios plugin onAdRevenueListener :" + adRevenueJson);
        KivAdRevenueEntity? entity;
        try
        {
            entity = string.IsNullOrEmpty(adRevenueJson) ? null : JsonSerializer.Deserialize<KivAdRevenueEntity>(adRevenueJson, ReadOptions);
        }
        catch (JsonException e)
        {
            Log.Error("ios plugin onAdRevenue could not be read: " + e.Message);
            return;
        }

        if (entity is null)
        {
            Log.Error("ios plugin onAdRevenue carried no revenue");
            return;
        }

        Log.Debug("ios plugin onAdRevenue entity:" + entity);
        adRevenueCallback?.Invoke(entity);
    }

    internal static void ResetForTests()
    {
        instance = null;
        adRevenueCallback = null;
    }

    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };
}
