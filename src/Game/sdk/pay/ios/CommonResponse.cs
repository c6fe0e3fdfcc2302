namespace Bramble.Game.Sdk.Pay.Ios;

/// <summary>The order JSON every pay client hands the game for a paid purchase.</summary>
public sealed class CommonResponse
{
    public string? placementId;
    public string? orderNum;
    public string? productId;
    public string? productName;
    public string? developerExtra;
}
