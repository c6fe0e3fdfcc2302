namespace Bramble.Game.Sdk.Analytics;

/// <summary>An attribution event: its token (a setting, left out of the text), revenue and callback parameters.</summary>
public sealed class AttributionEvent(string token)
{
    public string Token { get; } = token;

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public List<KeyValuePair<string, string>> CallbackParameters { get; } = [];

    public void SetRevenue(double revenue, string? currency)
    {
        Revenue = revenue;
        Currency = currency;
    }

    public void AddCallbackParameter(string key, string value) => CallbackParameters.Add(new(key, value));

    public override string ToString() => "AttributionEvent(" + Revenue + " " + Currency + ")";
}
