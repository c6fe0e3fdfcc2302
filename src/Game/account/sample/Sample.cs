using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Account.Sample;

/// <summary>
/// The login sample's start: points the login SDK at the account service's debug address, so the sample never
/// touches a live account, and starts the dispatcher that brings replies back to the panel.
/// </summary>
public sealed class Sample : Behaviour
{
    protected override void Start()
    {
        ThreadUtility.Initialize();
        CasClientSdk.Init(true);
    }
}
