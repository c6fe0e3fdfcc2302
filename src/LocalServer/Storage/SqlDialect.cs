namespace Bramble.LocalServer.Storage;

/// <summary>
/// Where the two databases differ, for the few statements that must: everything else is the same portable SQL on
/// both (upserts are "INSERT … ON CONFLICT" on both; ids are taken as the largest plus one inside the writing
/// transaction on both; times are Unix milliseconds in BIGINT columns and digests hex text, so no date or blob type
/// is needed; "greater of two" is written as CASE, since SQLite's MAX(a, b) is PostgreSQL's GREATEST).
/// <list type="table">
/// <listheader><term>what</term><description>SQLite / PostgreSQL</description></listheader>
/// <item><term><see cref="MigrationLock"/></term><description>none (one writer at a time already) / a transaction-scoped advisory lock, since several processes may start at once</description></item>
/// <item><term><see cref="ScrubOnRewrite"/></term><description>secure delete, so rewritten credentials leave no old pages / none (its databases start empty)</description></item>
/// </list>
/// </summary>
public sealed record SqlDialect(string Name, string? MigrationLock, string? ScrubOnRewrite)
{
    public static readonly SqlDialect Sqlite = new("SQLite", null, "PRAGMA secure_delete = ON");

    public static readonly SqlDialect PostgreSql = new("PostgreSQL", "SELECT pg_advisory_xact_lock(7263533)", null);
}
