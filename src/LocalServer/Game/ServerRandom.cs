using System.Security.Cryptography;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// A player's draws (gashapon, chest contents): a seed kept per player and a count of draws taken, so each draw is
/// the next value of one sequence, reproducible from the stored seed, and no two requests reuse a value.
/// </summary>
public sealed class ServerRandom
{
    private readonly StoreSession session;
    private readonly long playerId;
    private readonly ulong seed;
    private long draws;

    private ServerRandom(StoreSession session, long playerId, ulong seed, long draws)
    {
        this.session = session;
        this.playerId = playerId;
        this.seed = seed;
        this.draws = draws;
    }

    /// <summary>The player's sequence, given a fresh random seed on first use.</summary>
    public static ServerRandom For(StoreSession session, long playerId)
    {
        var row = session.Query(
            "SELECT seed, draws FROM player_seeds WHERE player_id = @player",
            r => (Seed: r.GetInt64(0), Draws: r.GetInt64(1)),
            ("@player", playerId)).FirstOrDefault();
        if (row == default)
        {
            row = (BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)), 0);
            session.Execute(
                "INSERT INTO player_seeds (player_id, seed, draws) VALUES (@player, @seed, 0)", ("@player", playerId), ("@seed", row.Seed));
        }

        return new ServerRandom(session, playerId, unchecked((ulong)row.Seed), row.Draws);
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (Next64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A value in [0, <paramref name="bound"/>).</summary>
    public int Next(int bound) => bound <= 1 ? 0 : (int)(NextDouble() * bound);

    private ulong Next64()
    {
        draws++;
        session.Execute("UPDATE player_seeds SET draws = @draws WHERE player_id = @player", ("@draws", draws), ("@player", playerId));

        // SplitMix64 of the seed advanced by the draw number.
        ulong z = unchecked(seed + ((ulong)draws * 0x9E3779B97F4A7C15UL));
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }
}
