using System.Security.Cryptography;

namespace Bramble.LocalServer.Match;

/// <summary>
/// Room codes a player reads out to a friend: four characters drawn from a secure random source, over letters and
/// digits that cannot be mistaken for one another (no 0/O, 1/I/L, 5/S, 2/Z, 8/B).
/// </summary>
internal static class RoomCodes
{
    public const int Length = 4;
    public const string Alphabet = "ACDEFGHJKMNPQRTUVWXY34679";

    /// <summary>Draws until a code is found that <paramref name="isTaken"/> refuses; none after a bounded number of draws.</summary>
    public static string? Next(Func<string, bool> isTaken, int attempts = 64)
    {
        for (int i = 0; i < attempts; i++)
        {
            string code = RandomNumberGenerator.GetString(Alphabet, Length);
            if (!isTaken(code))
            {
                return code;
            }
        }

        return null;
    }

    /// <summary>The code as a lookup key: players may type it in lower case.</summary>
    public static string Normalise(string code) => code.ToUpperInvariant();
}
