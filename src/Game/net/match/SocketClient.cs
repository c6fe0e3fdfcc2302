using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Net.Match;

/// <summary>The match-server socket's object in the first scene; it lives for the whole run.</summary>
public sealed class SocketClient : Behaviour
{
    private static SocketClient? _instance;

    public static SocketClient Instance => AppObjects.Require(_instance);

    protected override void Awake() => AppObjects.Claim(ref _instance, this);
}
