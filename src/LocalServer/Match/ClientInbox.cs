namespace Bramble.LocalServer.Match;

/// <summary>
/// The board actions one player numbered: each is taken once and in order. The client repeats its whole
/// unconfirmed cache with every new action, so repeats are normal and a gap fills itself with the next send.
/// </summary>
internal sealed class ClientInbox
{
    /// <summary>The last id taken; -1 before any.</summary>
    public int Last { get; private set; } = -1;

    /// <summary>True for the next id in order, which is then taken.</summary>
    public bool Accept(int appMsgId)
    {
        if (appMsgId != Last + 1)
        {
            return false;
        }

        Last = appMsgId;
        return true;
    }

    /// <summary>The client numbers from 0 again when its battle starts.</summary>
    public void Restart() => Last = -1;
}
