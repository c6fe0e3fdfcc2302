namespace Bramble.Game.Sdk.Pay;

/// <summary>A paid order whose check did not end in a credit or a refusal, kept to be sent again (JSON keys = field names).</summary>
public sealed class KeptPayOrder
{
    /// <summary>The player the order was paid by; it is sent again only under that player's login.</summary>
    public string? unionId;
    public string? orderNum;
    public int isDouble;
    public int shopId;

    /// <summary>The store product, recorded as bought once the order is credited.</summary>
    public string? productId;
}
