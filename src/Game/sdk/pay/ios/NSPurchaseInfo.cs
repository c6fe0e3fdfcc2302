namespace Bramble.Game.Sdk.Pay.Ios;

/// <summary>What the game gave the purchase, as the native side returns it.</summary>
public sealed class NSPurchaseInfo
{
    public string? developerExtra;
    public string? productId;
}
