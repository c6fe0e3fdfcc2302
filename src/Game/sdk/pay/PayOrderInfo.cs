using System.Text.Json;
using Bramble.Game.Framework;

namespace Bramble.Game.Sdk.Pay;

/// <summary>The order the pay SDK reports for a paid purchase (JSON keys = field names).</summary>
public sealed class PayOrderInfo
{
    public string? placementId;
    public string? orderNum;
    public string? productId;
    public string? productName;

    /// <summary>The developer-extra JSON the purchase was started with.</summary>
    public string? developerExtra;

    private Dictionary<string, string>? _developerExtraDic;

    /// <summary>
    /// The order in <paramref name="json"/>; null when the text is no order, or names no order number, which the
    /// server could never check.
    /// </summary>
    public static PayOrderInfo? Read(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }

        try
        {
            PayOrderInfo? order = KivJsonUtils.Read<PayOrderInfo>(json, log: false);
            return string.IsNullOrEmpty(order?.orderNum) ? null : order;
        }
        catch (JsonException e)
        {
            Debugger.Log("Paid order unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>The developer extra as text values, read once; an extra that is no such object reads as empty.</summary>
    public Dictionary<string, string> GetDeveloperExtraDic()
    {
        if (_developerExtraDic is not null)
        {
            return _developerExtraDic;
        }

        _developerExtraDic = [];
        if (string.IsNullOrWhiteSpace(developerExtra))
        {
            return _developerExtraDic;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(developerExtra);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty entry in document.RootElement.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.String)
                    {
                        _developerExtraDic[entry.Name] = entry.Value.GetString()!;
                    }
                }
            }
        }
        catch (JsonException e)
        {
            Debugger.Log("Developer extra unreadable: " + e.Message);
        }

        return _developerExtraDic;
    }

    /// <summary>The extra's value under <paramref name="keyStr"/>, or "" when it has none.</summary>
    public string GetDeveloperExtraValueByKey(string keyStr) =>
        GetDeveloperExtraDic().TryGetValue(keyStr, out string? value) ? value : string.Empty;

    public override string ToString() =>
        "PayOrderInfo{placementId=" + placementId + ", orderNum=" + orderNum + ", productId=" + productId + ", productName=" + productName +
        ", developerExtra=" + developerExtra + "}";
}
