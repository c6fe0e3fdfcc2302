namespace Bramble.Game.Sdk.Pay.Android;

/// <summary>The Java names of the pay plug-in: its bridge class and the four listener interfaces it calls back on.</summary>
public static class PayBridgeNames
{
    private const string Package = "com.tarvel.proj_android_bridge.";

    public const string PaySDKBridge = Package + "PaySDKBridge";
    public const string InitListener = Package + "InitListener";
    public const string PayResultListener = Package + "PayResultListener";
    public const string MaterialDownloadListener = Package + "MaterialDownloadListener";
    public const string ProductLimitListener = Package + "ProductLimitListener";
}
