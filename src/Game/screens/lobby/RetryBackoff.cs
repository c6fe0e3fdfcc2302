using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The lobby's requests that are asked again without limit while their screen exists wait longer after each
/// failure (doubling up to 30 s), so a stopped server is not flooded; the wait is a routine of the screen, so it ends
/// with it.
/// </summary>
public static class RetryBackoff
{
    public const float MaxSeconds = 30f;

    /// <summary>The wait before try <paramref name="attempt"/> + 1: <paramref name="first"/>, twice that, and so on, at most 30 s.</summary>
    public static float Seconds(int attempt, float first) => MathF.Min(MaxSeconds, first * MathF.Pow(2, Math.Min(attempt, 16)));

    /// <summary>Runs <paramref name="then"/> on <paramref name="owner"/> after the wait of that attempt.</summary>
    public static void After(Behaviour owner, int attempt, float first, Action then) => owner.After(Seconds(attempt, first), then);
}
