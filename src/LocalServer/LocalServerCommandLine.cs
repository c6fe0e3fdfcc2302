/*
 * Turns the server's argument list and two environment values into one immutable record, or into
 * null when any argument is not understood. Parse does no I/O and reads no environment itself: its
 * caller passes the values in, which also lets it be exercised without a process. It starts from a
 * record seeded with those values and replaces it with an altered copy for each option it accepts.
 * Settings left null mean that nothing was asked for, so the defaults are applied elsewhere.
 */
using System.Globalization;

namespace Bramble.LocalServer;

/// <summary>
/// The command line of the servers run alone. The addresses follow ASP.NET Core's conventions: `--urls`, else the
/// ASPNETCORE_URLS variable, else the game's own address on loopback; so does the database: `--database`, else the
/// connection string "Game" (ConnectionStrings__Game), else the SQLite file.
/// </summary>
public sealed record LocalServerCommandLine(
    string? Urls, int? MatchPort, string? DataFolder, bool Help, bool DeveloperOperations = false, string? Database = null, bool DatabaseOnCommandLine = false)
{
    /// <summary>Only the match server, without the game server, its database and its tickets.</summary>
    public bool MatchOnly { get; init; }

    /// <summary>How long the match server remembers a player gone with nothing to come back to; none keeps its default.</summary>
    public TimeSpan? IdleLifetime { get; init; }

    /// <summary>Game seconds per second on the match server's clock; none keeps its default (1).</summary>
    public double? MatchSpeed { get; init; }

    /// <summary>How long the match server's running matches stay its own without its renewal; none keeps its default (60 s).</summary>
    public TimeSpan? MatchLease { get; init; }

    /// <summary>
    /// This text is kept in step by hand. Port 2019, localserver.db and the BrambleWardens folder
    /// repeat values held in LocalServerOptions, and the options repeat the cases in Parse. Parse
    /// has no case for --from-game, so it returns null for that argument.
    /// </summary>
    public const string Usage = """
        usage: dotnet run --project src/LocalServer -- [options]
          --urls URLS        the game server's addresses, separated by ';' (as ASP.NET Core's --urls and ASPNETCORE_URLS);
                             by default http://127.0.0.1:2019, the game's Debug address
          --match-port N     the match server's port on 127.0.0.1 (0 takes a free one); by default the game's setting, 9090
          --data DIR         the folder of the database file localserver.db (and of the device key); by default BrambleWardens
                             in the user's data folder
          --database "Host=…;Database=…;Username=…"
                             a PostgreSQL database that several servers share, instead of the file (also the variable
                             ConnectionStrings__Game); the password comes from PGPASSWORD, that variable or a password
                             file readable by its owner only (Passfile=…, PGPASSFILE), never from this line
          --developer-operations
                             serve the developer screen's operations (in the Debug environment only)
          --from-game        alone: how the game starts them (its settings as one JSON line on standard input,
                             "local servers ready" once listening, stopping when standard input closes)
          --match-only       run only the match server, without the game server and its database: any uid may play,
                             as headless runs against it do (--headless --match-server)
          --match-speed X    game seconds per second on the match server's clock; 10 for headless games; by default 1
          --idle-lifetime S  seconds the match server remembers a player gone with nothing to come back to; by default 120
          --match-lease S    seconds the match server's running matches stay its own in the database without its renewal
                             (renewed four times within it); a server silent that long is taken for gone, and another
                             voids what it left running; by default 60
          --help             this list
        """;

    /// <summary>The options, or null for a command line that does not read.</summary>
    public static LocalServerCommandLine? Parse(IReadOnlyList<string> args, string? urlsVariable, string? databaseVariable = null)
    {
        // The variables go in first so that an option read later overwrites them. A blank variable
        // counts as unset; otherwise an empty string would hide the fallback that null stands for.
        var line = new LocalServerCommandLine(string.IsNullOrWhiteSpace(urlsVariable) ? null : urlsVariable, null, null, false)
        {
            Database = string.IsNullOrWhiteSpace(databaseVariable) ? null : databaseVariable,
        };
        // Arguments are read left to right, so when an option is repeated the last one wins.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Splits at the first '=' only, so "--database=Host=h;Database=d" keeps
            // "Host=h;Database=d" whole as its value. An index above 2 demands at least one
            // character of name after the dashes; "--=x" stays unsplit and is refused below.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=', StringComparison.Ordinal) is > 2 and int equals)
            {
                inline = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            // The inline test covers both spellings: "--help=x" falls through to the switch and is
            // refused. Reading goes on after a match, so a bad argument later still gives null.
            if (arg is "--help" or "-h" && inline is null)
            {
                line = line with { Help = true };
                continue;
            }

            if (arg == "--developer-operations" && inline is null)
            {
                line = line with { DeveloperOperations = true };
                continue;
            }

            if (arg == "--match-only" && inline is null)
            {
                line = line with { MatchOnly = true };
                continue;
            }

            // An inline value wins even when empty, so "--urls=" does not swallow the next
            // argument. Otherwise the next argument is taken as it stands, and ++i keeps the loop
            // from reading it again as an option.
            string? value = inline ?? (i + 1 < args.Count ? args[++i] : null);
            switch (arg)
            {
                case "--urls" when !string.IsNullOrWhiteSpace(value):
                    line = line with { Urls = value };
                    break;
                // NumberStyles.None admits digits only, so a sign or a space fails and no lower
                // bound is needed.
                case "--match-port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535:
                    line = line with { MatchPort = port };
                    break;
                case "--data" when !string.IsNullOrWhiteSpace(value):
                    line = line with { DataFolder = value };
                    break;
                // No sign is admitted, so the value cannot be negative, though 0 passes. The upper
                // bound keeps a number too large for a TimeSpan from making FromSeconds throw.
                case "--idle-lifetime" when double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) && seconds <= TimeSpan.MaxValue.TotalSeconds:
                    line = line with { IdleLifetime = TimeSpan.FromSeconds(seconds) };
                    break;
                // From one second to one day: 0.5 and 86401 are both refused, not clamped.
                case "--match-lease" when double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double lease) && lease is >= 1 and <= 86400:
                    line = line with { MatchLease = TimeSpan.FromSeconds(lease) };
                    break;
                // Zero is refused, while a fraction such as 0.5 is accepted and runs the clock at
                // half speed.
                case "--match-speed" when double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double speed) && speed is > 0 and <= 1000:
                    line = line with { MatchSpeed = speed };
                    break;
                case "--database" when !string.IsNullOrWhiteSpace(value):
                    // Only this case sets the flag, so a caller can tell a connection string typed
                    // as an argument from one taken from the variable.
                    line = line with { Database = value, DatabaseOnCommandLine = true };
                    break;
                // A failed guard lands here as well as an unknown name: "--match-port 70000", or
                // "--data" as the last argument, gives null for the whole line.
                default:
                    return null;
            }
        }

        return line;
    }
}
