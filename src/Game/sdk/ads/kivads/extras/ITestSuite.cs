namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>Opens the ad SDK's own test screens.</summary>
public interface ITestSuite
{
    void StartTestSuite();
}
