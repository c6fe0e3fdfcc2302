namespace Bramble.Game.Sdk.Analytics;

/// <summary>One paid ad impression as handed to the attribution service.</summary>
public sealed record AdRevenueReport(
    string Source, double Revenue, string Currency, string? Network, string? AdUnit, string? Placement);
