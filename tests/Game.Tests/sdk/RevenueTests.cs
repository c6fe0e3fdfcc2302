/*
 * Checks what AttributionHelper writes to the analytics sink for ad revenue and for purchases.
 * Each test gets a new scope with its own sink, and a recording pay client from which purchases
 * read their placement's JSON. A test calls the helper and then reads back the newest matching
 * line, or compares line counts when nothing should have been written.
 */
using System.Text.Json;
using Bramble.Game.Sdk.Ads.Kivads;
using Bramble.Game.Sdk.Analytics;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Tests.Sdk;

public sealed class RevenueTests : IDisposable
{
    private readonly SdkScope sdk = new();
    private readonly RecordingPay pay = new();

    public RevenueTests()
    {
        sdk.Game.StartApp();
        // Assigned after the app has started, so it replaces whatever client start-up left in this
        // static. The scope saved the earlier client when it was constructed, and puts it back on
        // disposal.
        KivPay.client = pay;
    }

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// A null or empty currency becomes USD, and a negative or NaN revenue becomes 0. The JPY row
    /// shows that a real 0 keeps its own currency.
    /// </summary>
    [Theory]
    [InlineData("", -0.5, 0, "USD")]
    [InlineData(null, double.NaN, 0, "USD")]
    [InlineData("EUR", 0.0125, 0.0125, "EUR")]
    [InlineData("JPY", 0, 0, "JPY")]
    public void Ad_revenue_defaults_its_currency_to_USD_and_an_odd_revenue_to_0(string? currency, double revenue, double reported, string reportedCurrency)
    {
        AttributionHelper.RegisterAdRevenueListener(new KivAdRevenueEntity
        {
            placementId = "pl", currency = currency, revenue = revenue, adNetwork = "net", adNetworkUnitId = "unit",
        });

        JsonElement line = LastLine("ad_revenue");
        Assert.Equal("applovin_max_sdk", line.GetProperty("source").GetString());
        Assert.Equal(reported, line.GetProperty("revenue").GetDouble());
        Assert.Equal(reportedCurrency, line.GetProperty("currency").GetString());
        Assert.Equal(["net", "unit", "pl"], new[] { "network", "adUnit", "placement" }.Select(k => line.GetProperty(k).GetString()));
    }

    [Fact]
    public void A_null_revenue_record_is_ignored()
    {
        // Counted beforehand, so lines written during start-up do not matter.
        int before = sdk.Sink.Lines.Count;
        AttributionHelper.RegisterAdRevenueListener(null);
        Assert.Equal(before, sdk.Sink.Lines.Count);
    }

    [Fact]
    public void A_purchase_is_reported_at_the_store_price_read_in_its_currency()
    {
        // In this euro price the point groups thousands and the comma marks decimals, so
        // "1.299,99" is 1299.99. The callback parameter must carry it rewritten in invariant form.
        pay.Placements["gems_1"] = """{"placementId":"gems_1","productId":"com.gems1","productPrice":"1.299,99","productCurrency":"EUR","placementShowType":1}""";

        AttributionHelper.KivPayRevenue("gems_1");

        JsonElement line = LastLine("event");
        Assert.Equal(1299.99, line.GetProperty("revenue").GetDouble());
        Assert.Equal("EUR", line.GetProperty("currency").GetString());
        JsonElement parameters = line.GetProperty("callbackParameters");
        Assert.Equal("1299.99", parameters.GetProperty("price").GetString());
        Assert.Equal("1", parameters.GetProperty("count").GetString());
    }

    /// <summary>
    /// In turn: no JSON at all, empty text, JSON cut off halfway, a price that is not a number, and
    /// the JSON literal null, which parses but yields no object.
    /// </summary>
    [Theory]
    [InlineData("unknown", null)]
    [InlineData("empty", "")]
    [InlineData("broken", "{\"placementId\": ")]
    [InlineData("wrong", "{\"originProductPrice\": \"not a number\"}")]
    [InlineData("nothing", "null")]
    public void A_purchase_whose_placement_cannot_be_read_reports_nothing_and_does_not_fail(string placementId, string? json)
    {
        pay.Placements[placementId] = json;
        int before = sdk.Sink.Lines.Count;

        AttributionHelper.KivPayRevenue(placementId);

        Assert.Equal(before, sdk.Sink.Lines.Count);
    }

    [Fact]
    public void A_purchase_without_a_currency_reads_the_price_as_an_invariant_number()
    {
        pay.Placements["p"] = """{"placementId":"p","productPrice":"4.99"}""";

        AttributionHelper.KivPayRevenue("p");

        Assert.Equal(4.99, LastLine("event").GetProperty("revenue").GetDouble());
    }

    /// <summary>
    /// Filters on service as well as call, because the analytics service also writes lines whose
    /// call is "event". Last throws when nothing matches, so a report that was never written fails
    /// the test here.
    /// </summary>
    private JsonElement LastLine(string call) =>
        sdk.Sink.Lines.Select(l => JsonDocument.Parse(l).RootElement).Last(e => e.GetProperty("service").GetString() == "attribution" && e.GetProperty("call").GetString() == call);
}
