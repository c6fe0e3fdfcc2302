using Npgsql;

namespace Bramble.LocalServer.Storage;

/// <summary>
/// The PostgreSQL connection string a server is given, checked before use: its password may come only from the
/// environment (the setting itself, or PGPASSWORD) or from a password file its owner alone may read, never from the
/// command line, where every user of the machine can read it; and it is shown without the password.
/// </summary>
public static class DatabaseSetting
{
    /// <summary>Why the setting cannot be used, or null when it can.</summary>
    public static string? Problem(string connectionString, bool fromCommandLine)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            return "the database setting does not read: " + e.Message;
        }

        if (fromCommandLine && !string.IsNullOrEmpty(settings.Password))
        {
            return "--database must not carry the password, which the command line shows to every user: set PGPASSWORD, "
                + "ConnectionStrings__Game or a password file (Passfile=, PGPASSFILE) readable by its owner only";
        }

        string? passfile = settings.Passfile is { Length: > 0 } named ? named : Environment.GetEnvironmentVariable("PGPASSFILE");
        if (!string.IsNullOrEmpty(passfile) && !OperatingSystem.IsWindows() && File.Exists(passfile)
            && (File.GetUnixFileMode(passfile) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0)
        {
            return "the password file " + passfile + " may be read by others than its owner (chmod 600 it)";
        }

        return null;
    }

    /// <summary>Where the setting points, for the log: host, port, database and user, never the password.</summary>
    public static string Describe(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        return "PostgreSQL " + settings.Username + "@" + settings.Host + ":" + settings.Port + "/" + settings.Database;
    }
}
