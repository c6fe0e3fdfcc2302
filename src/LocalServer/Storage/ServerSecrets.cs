namespace Bramble.LocalServer.Storage;

/// <summary>
/// Values every server process on one database must hold alike, kept in it: the first process to offer one keeps it,
/// and each later one takes that instead of its own. Only what may be read is kept here (a key's check, never the key),
/// since whoever reads the database reads them.
/// </summary>
public static class ServerSecrets
{
    /// <summary>The kept value of <paramref name="name"/>, which is <paramref name="offered"/> when none was kept yet.</summary>
    public static string Keep(IGameStore store, string name, string offered) => store.Transact(session =>
    {
        session.Execute(
            "INSERT INTO server_secrets (name, secret) VALUES (@name, @secret) ON CONFLICT (name) DO NOTHING", ("@name", name), ("@secret", offered));
        return (string)session.Scalar("SELECT secret FROM server_secrets WHERE name = @name", ("@name", name))!;
    });
}
