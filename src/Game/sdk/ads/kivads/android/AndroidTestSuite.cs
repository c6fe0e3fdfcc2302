using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>The plug-in's test suite: its broadcaster is registered when the client is made.</summary>
public sealed class AndroidTestSuite : ITestSuite
{
    private readonly IJavaClass starter;

    public AndroidTestSuite(IJavaRuntime java)
    {
        starter = java.FindClass(AdBridgeNames.TestSuiteStarter);
        starter.CallStatic("registerBroadcaster");
    }

    public void StartTestSuite() => starter.CallStatic("startTestSuite");
}
