namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>Opens the ad SDK's test screens on a platform that has them.</summary>
public static class KivTestSuite
{
    public static ITestSuite? client { get; private set; }

    public static void Init() => client = KivAdsClients.TestSuite();

    public static void StartTestSuite() => client?.StartTestSuite();
}
