namespace Bramble.Game.Sdk.Pay.Ios;

/// <summary>A paid order as the native side describes it.</summary>
public sealed class NSPurchaseResponse
{
    public string? OrderNumber;
    public string? PlacementID;
    public string? ProductID;
    public string? ProductName;
    public NSPurchaseInfo? UserInfo;
}
