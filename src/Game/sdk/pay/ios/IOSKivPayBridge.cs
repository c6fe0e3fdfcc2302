/*
 * Declares delegate types only, so it holds no state; every text argument is nullable, and a
 * handler must test it for null before reading it.
 */
namespace Bramble.Game.Sdk.Pay.Ios;

/// <summary>The shapes of the callbacks the native pay library calls.</summary>
public static class IOSKivPayBridge
{
    /// <summary>
    /// Because error text also arrives with a success, a handler decides on isSuccess, not on
    /// whether error is null.
    /// </summary>
    public delegate void StartSDKCompleteCallback(bool isSuccess, string? placements, string? error);

    public delegate void StartIAPCompleteCallback(bool isSuccess, string? error);

    public delegate void PurchaseCallback(long status, string? error, string? extra);

    public delegate void RestoreCallback(long status, string? userInfos, string? error);

    public delegate void AssetDownloadingCallback(long curTaskNum, long totalTaskCount, double progress);

    public delegate void AssetDownloadedCallback(bool isSuccess, string? result, string? error);

    public delegate void RemainCountingDown(float remainSec);

    public delegate void RemainCountFailure(string? error);

    public delegate void OnFetchIconAsset(string? mat);

    public delegate void OnFetchLoadAsset(string? mat);
}
