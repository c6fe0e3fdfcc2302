/*
 * Bridges the pay facade and the native library in two halves. Instance methods store the game's
 * callback in a static property and pass the request on; static methods receive the native answer,
 * read its error JSON and invoke the stored callback. As that state is static, all instances share
 * it and a newer request replaces the callback of an older one. The callback is looked up when the
 * queued main-thread work runs, not when the native answer arrives.
 */
using System.Text.Json;
using Bramble.Engine.Assets;
using Bramble.Game.Framework;
using Bramble.Game.Sdk.Ads.Desktop;

namespace Bramble.Game.Sdk.Pay.Ios;

/// <summary>
/// The iOS pay client. Requests are logged and handed to the native library; the library answers through the
/// static callbacks below, which move every answer to the main thread (the two material callbacks excepted) and
/// turn the native error JSON into a code and a message. Material lookups have no iOS form and answer at once.
/// </summary>
public sealed class IOSKivPay(IIOSPayNative? native) : IKivPay
{
    /// <summary>
    /// Native purchase statuses. PurchaseCallback turns the success one into 0, the game's success
    /// code, and passes the other five on unchanged.
    /// </summary>
    public const long NPIAP_Success = 20040;
    public const long NPIAP_Cancel = 30001;
    public const long NPIAP_Failed = 30002;
    public const long NPIAP_VerifyingFailed = 20033;
    public const long NPIAP_Occupied = 30003;
    public const long NPIAP_NotInit = 30004;

    public const string ParseFailedMessage = "json deserialize failed. excepiton: ";

    public static Action<int, string?>? initSDKcallback { get; set; }

    public static Action<int, string?>? initIAPcallback { get; set; }

    public static Action<long, string?, string?, string?>? purchaseCallback { get; set; }

    public static Action<int, int, double>? downloadingCallback { get; set; }

    public static Action<int, string?, string?>? downloadedCallback { get; set; }

    public static Action<long>? countingCallback { get; set; }

    public static Action<int, string?>? countErrorCallback { get; set; }

    public static Action<string?>? iconAssetCallback { get; set; }

    public static Action<string?>? loadAssetCallback { get; set; }

    public static Action<long, string?, string?>? restoreCallback { get; set; }

    /// <summary>
    /// The statuses PurchaseCallback lets through; a new status constant must be added here too, or
    /// its answers are dropped.
    /// </summary>
    private static readonly long[] PurchaseStatuses =
        [NPIAP_Success, NPIAP_Cancel, NPIAP_Failed, NPIAP_VerifyingFailed, NPIAP_Occupied, NPIAP_NotInit];

    public Dictionary<string, string> d_load_asset { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> d_icon_asset { get; } = new(StringComparer.Ordinal);

    public string casClientId { get; private set; } = string.Empty;

    public bool isAutoRestore { get; private set; } = true;

    public void Init(string casClientId, string misAppId, int mode, Action<int, string?>? callback)
    {
        Debugger.Log("iOS InitSDK");
        this.casClientId = casClientId;
        // Stored before the native call, so that an answer arriving during that call already finds
        // it.
        initSDKcallback = callback;
        // Without a native library the request ends here: the callback stays stored and this call
        // brings no answer.
        native?.InitSDK(casClientId, misAppId, mode);
    }

    public void InitIAP(string uid, string accessToken, Action<int, string?>? callback, Action<long, string?, string?, string?>? purchase_callback)
    {
        Debugger.Log("iOS InitIAP");
        initIAPcallback = callback;
        // The purchase listener is set here, not in Purchase, so InitIAP has to come first for a
        // purchase's answer to reach the game.
        purchaseCallback = purchase_callback;
        native?.InitIAP(uid, accessToken);
    }

    public void Purchase(string placementId, string developerExtra)
    {
        Debugger.Log("iOS Purchase placementId:" + placementId);
        native?.Purchase(placementId, developerExtra);
    }

    public void Restore(Action<long, string?, string?>? restore_callback)
    {
        Debugger.Log("iOS Restore");
        restoreCallback = restore_callback;
        native?.Restore();
    }

    public void RegisterInitPayResultListener(Action<long, string?, string?, string?>? purchase_callback)
    {
    }

    public void SetAutoRestore(bool autoRestoreEnable) => isAutoRestore = autoRestoreEnable;

    public void SetDownloadListener(Action<int, int, double>? downloadingListener, Action<int, string?, string?>? downloadedListener)
    {
        downloadingCallback = downloadingListener;
        downloadedCallback = downloadedListener;
    }

    public void MonitorForPlacement(string placementId, Action<long>? countingCallback, Action<int, string?>? countErrorCallback)
    {
        // The parameters hide the static properties of the same names, so the class name is
        // needed; without it each parameter would be assigned to itself.
        IOSKivPay.countingCallback = countingCallback;
        IOSKivPay.countErrorCallback = countErrorCallback;
    }

    public string? GetIconAsset(string placementId) => null;

    public string? GetLoadAsset(string placementId) => null;

    /// <summary>
    /// The callback runs on the caller's thread before this method returns, so the caller must be
    /// ready for the answer when it asks.
    /// </summary>
    public void GetIconTexture(string placementId, Action<Texture?>? callback) => callback?.Invoke(null);

    public void GetLoadTexture(string placementId, Action<Texture?>? callback) => callback?.Invoke(null);

    public void GetIconVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) => callback?.Invoke();

    public void GetLoadVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) => callback?.Invoke();

    public string? GetPlacementInfos(string groupId) => string.Empty;

    public string? GetPlacementInfo(string placementId) => string.Empty;

    public static void OnInitSDKCallback(bool isSuccess, string? placements, string? error) =>
        ThreadUtil.RunOnMainThread(() =>
        {
            // The returned bool can be ignored here, because code and msg are filled in on every
            // path.
            TryOutcome(isSuccess, error, out int code, out string? msg);
            initSDKcallback?.Invoke(code, msg);
        });

    public static void OnInitIAPCallback(bool isSuccess, string? error) =>
        ThreadUtil.RunOnMainThread(() =>
        {
            TryOutcome(isSuccess, error, out int code, out string? msg);
            initIAPcallback?.Invoke(code, msg);
        });

    /// <summary>Only the six purchase statuses reach the game; any other status is dropped.</summary>
    public static void PurchaseCallback(long status, string? error, string? extra)
    {
        // Checked before anything is queued, so an unlisted status causes no callback at all.
        if (Array.IndexOf(PurchaseStatuses, status) < 0)
        {
            return;
        }

        ThreadUtil.RunOnMainThread(() =>
        {
            // The error text must hold a readable record whatever the status is; otherwise the
            // game gets -1 and the reading failure, and the order is not parsed.
            if (!TryReadError(error, out NSErrorClass? e, out string failure))
            {
                purchaseCallback?.Invoke(-1, failure, string.Empty, string.Empty);
                return;
            }

            // 20040 reaches the game as 0, while a cancel stays 30001. The order text is parsed
            // for failures as well, so the third argument is empty whenever it cannot be read.
            purchaseCallback?.Invoke(status == NPIAP_Success ? 0 : status, e.msg, ParseResponse(extra), string.Empty);
        });
    }

    public static void AssetDownloadingCallback(long cur, long total, double progress) =>
        ThreadUtil.RunOnMainThread(() => downloadingCallback?.Invoke(ToInt(cur), ToInt(total), progress));

    public static void AssetDownloadedCallback(bool isSuccess, string? result, string? error) =>
        ThreadUtil.RunOnMainThread(() =>
        {
            // True means the outcome could be read, not that the download succeeded: a failure
            // with a numeric code still passes its result on, while an unreadable one passes empty
            // text.
            bool read = TryOutcome(isSuccess, error, out int code, out string? msg);
            downloadedCallback?.Invoke(code, msg, read ? result : string.Empty);
        });

    /// <summary>
    /// Drops the fraction, so 59.9 seconds is reported as 59. NaN has no defined integer value and
    /// is reported as 0.
    /// </summary>
    public static void RemainCountingDown(float remainSec) =>
        ThreadUtil.RunOnMainThread(() => countingCallback?.Invoke(float.IsNaN(remainSec) ? 0 : (long)MathF.Truncate(remainSec)));

    public static void RemainCountFailure(string? error) =>
        ThreadUtil.RunOnMainThread(() =>
        {
            // This entry point reports failures only, hence the fixed false: the code comes from
            // the error record, or is -1 when that cannot be read.
            TryOutcome(false, error, out int code, out string? msg);
            countErrorCallback?.Invoke(code, msg);
        });

    public static void RestoreCallback(long status, string? userInfos, string? error) =>
        ThreadUtil.RunOnMainThread(() =>
        {
            if (!TryReadError(error, out NSErrorClass? e, out string failure))
            {
                restoreCallback?.Invoke(-1, string.Empty, failure);
                return;
            }

            // The status goes on exactly as received, without the change to 0 that
            // PurchaseCallback makes for success.
            restoreCallback?.Invoke(status, userInfos, e.msg);
        });

    /// <summary>Runs on the calling thread, as the material lookups need their answer at once.</summary>
    public static void OnFetchIconAsset(string? mat) => iconAssetCallback?.Invoke(mat);

    public static void OnFetchLoadAsset(string? mat) => loadAssetCallback?.Invoke(mat);

    /// <summary>The native order description as the game's order JSON; the empty text when it cannot be read.</summary>
    public static string ParseResponse(string? extra)
    {
        try
        {
            // Empty text is not given to the parser; it becomes null and takes the same path as
            // JSON that yields no object.
            NSPurchaseResponse? response = string.IsNullOrEmpty(extra) ? null : KivJsonUtils.Read<NSPurchaseResponse>(extra, log: false);
            if (response is null)
            {
                // Thrown only to reach the catch below, so a missing order is logged and answered
                // like malformed JSON. Exceptions of other types are not caught.
                throw new JsonException("no order in the response");
            }

            return KivJsonUtils.Write(
                new CommonResponse
                {
                    placementId = response.PlacementID,
                    orderNum = response.OrderNumber,
                    productId = response.ProductID,
                    productName = response.ProductName,
                    developerExtra = response.UserInfo?.developerExtra,
                },
                log: false);
        }
        catch (JsonException e)
        {
            Debugger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "response parse error:{0}", e.Message));
            return string.Empty;
        }
    }

    /// <summary>
    /// 0 on success, else the error's code, with the error's message; false (with -1 and the reading failure as the
    /// message) when the error text cannot be read or a failure's code is not a number.
    /// </summary>
    private static bool TryOutcome(bool isSuccess, string? error, out int code, out string? msg)
    {
        // The error text is read before isSuccess is considered, so a success also needs a
        // readable record, which supplies its message.
        if (!TryReadError(error, out NSErrorClass? record, out string failure))
        {
            (code, msg) = (-1, failure);
            return false;
        }

        if (isSuccess)
        {
            (code, msg) = (0, record.msg);
            return true;
        }

        // Only a failure needs a numeric code; a success has already returned 0 without looking at
        // it.
        if (record.IntCode is not { } number)
        {
            (code, msg) = (-1, ParseFailedMessage + "the code is not a number");
            return false;
        }

        (code, msg) = (number, record.msg);
        return true;
    }

    private static bool TryReadError(string? error, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NSErrorClass? record, out string failure)
    {
        // The message for empty text or JSON that yields no object; a parse error replaces it
        // below. It is set on success too, where callers ignore it.
        failure = ParseFailedMessage + "no error record";
        try
        {
            record = string.IsNullOrEmpty(error) ? null : KivJsonUtils.Read<NSErrorClass>(error, log: false);
        }
        catch (JsonException e)
        {
            record = null;
            failure = ParseFailedMessage + e.Message;
        }

        return record is not null;
    }

    /// <summary>
    /// Limits the value to the int range before the cast, which could otherwise wrap: 3000000000
    /// becomes 2147483647 rather than a negative number.
    /// </summary>
    private static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
