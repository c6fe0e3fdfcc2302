namespace Bramble.Rules.Net;

/// <summary>What one look at the received bytes gives: a whole frame, too few bytes yet, or a stream that cannot go on.</summary>
public enum FrameReadResult
{
    Frame,
    NeedMore,
    ProtocolError,
}
