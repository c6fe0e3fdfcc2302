using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Match;

/// <summary>
/// The matching request of the search under way. It has no id and no cache, so a lost one would leave the player
/// waiting for a match the server never heard of: it goes again at every check until the server receipts it, and on
/// every new connection (the server forgets the wait of one that closed). The search ends with the match found, a
/// cancel, or, after <see cref="GameSettings.MatchingTimeoutSeconds"/> on the real clock without a match, on this
/// device: the wait is cancelled and "MATCHINGTIMEDOUT" tells the matching screen.
/// </summary>
public sealed class MatchingRequest : Singleton<MatchingRequest>
{
    public const string NotFoundTerm = "Match/NotFound";

    private New_SocketParamSort? _request;
    private string? _code;
    private bool _receipted;
    private float _startedAt;

    /// <summary>A search is under way: its request was sent and no match has been found for it yet.</summary>
    public bool Searching => _request is not null;

    public void Start(string code, New_SocketParamSort request)
    {
        _code = code;
        _request = request;
        _receipted = false;
        _startedAt = Time.RealtimeSinceStartup;
    }

    /// <summary>The server's receipt of a matching request: the one under way needs no more sending.</summary>
    public void Receipted(string? code)
    {
        if (_request is not null && code == _code)
        {
            _receipted = true;
        }
    }

    /// <summary>A new connection knows nothing of the search: the request goes again.</summary>
    public void Reconnected(SocketMessageSender sender)
    {
        _receipted = false;
        SendAgain(sender);
    }

    /// <summary>Called at every check of the connection: the request again while unreceipted, and the search's end at its limit.</summary>
    public void Check(SocketMessageSender sender)
    {
        if (_request is null)
        {
            return;
        }

        if (Time.RealtimeSinceStartup - _startedAt >= GameSettings.Current.MatchingTimeoutSeconds)
        {
            Log.Warning("[Socket] no match found in time; the search ends");
            End();
            sender.CancelMatching();
            MulticastProxy.Instance.Send(NotifyConstants.MatchingTimedOut, string.Empty);
            return;
        }

        if (!_receipted)
        {
            SendAgain(sender);
        }
    }

    /// <summary>The search is over: a match was found, or the player left it.</summary>
    public void End() => _request = null;

    private void SendAgain(SocketMessageSender sender)
    {
        if (_request is not null)
        {
            sender.Send(_request);
        }
    }
}
