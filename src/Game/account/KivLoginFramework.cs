using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Account;

/// <summary>The login SDK's object in the first scene; it lives for the whole run.</summary>
public sealed class KivLoginFramework : Behaviour
{
    private static KivLoginFramework? _instance;

    public static KivLoginFramework Instance => AppObjects.Require(_instance);

    protected override void Awake() => AppObjects.Claim(ref _instance, this);
}
