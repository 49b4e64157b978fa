using Sunplume.Server.Pots;

namespace Sunplume.Server.Storage;

/// <summary>Creates and migrates the tables at start-up; each step runs once, in order, recorded in schema_version.</summary>
internal static class Schema
{
    private static readonly Func<Database, string[]>[] Steps =
    [
        db =>
        [
            """
            CREATE TABLE pots (
                idx INTEGER PRIMARY KEY,
                seed BIGINT NOT NULL,
                cap BIGINT NOT NULL,
                share_per_mille INTEGER NOT NULL,
                value_milli BIGINT NOT NULL,
                trigger_value BIGINT NOT NULL,
                seeded_milli BIGINT NOT NULL,
                contributed_milli BIGINT NOT NULL,
                paid_milli BIGINT NOT NULL,
                wins INTEGER NOT NULL)
            """,
            $"""
            CREATE TABLE pot_wins (
                {db.IdColumn},
                pot INTEGER NOT NULL,
                amount_milli BIGINT NOT NULL,
                name TEXT NOT NULL,
                won_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE pot_message (
                id INTEGER PRIMARY KEY CHECK (id = 1),
                number INTEGER NOT NULL,
                message_text TEXT NOT NULL)
            """,
            $"""
            CREATE TABLE scores (
                {db.IdColumn},
                name TEXT NOT NULL,
                score BIGINT NOT NULL,
                score2 BIGINT NOT NULL,
                device TEXT NOT NULL,
                posted_at BIGINT NOT NULL)
            """,
            "CREATE INDEX scores_rank ON scores (score DESC, id)",
            "CREATE INDEX scores_device ON scores (device, id)",
            """
            CREATE TABLE codes (
                code TEXT PRIMARY KEY,
                credit INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                redeemed_at BIGINT NULL,
                redeemed_by TEXT NULL)
            """,
        ],
        _ =>
        [
            // One row per write batch where a commit can be cut off on its way: the proof that the batch committed.
            "CREATE TABLE batch_marks (mark TEXT PRIMARY KEY, at BIGINT NOT NULL)",
            "CREATE INDEX batch_marks_at ON batch_marks (at)",
            // The answers to pot requests that carried a request identity, for when the same request comes again.
            """
            CREATE TABLE pot_requests (
                par TEXT NOT NULL,
                name TEXT NOT NULL,
                reply TEXT NOT NULL,
                at BIGINT NOT NULL,
                PRIMARY KEY (par, name))
            """,
            "CREATE INDEX pot_requests_at ON pot_requests (at)",
            // Written by the health check, which so learns that the writer can write.
            "CREATE TABLE writer_heartbeat (id INTEGER PRIMARY KEY CHECK (id = 1), at BIGINT NOT NULL)",
            "INSERT INTO writer_heartbeat (id, at) VALUES (1, 0)",
        ],
        _ =>
        [
            // A cleared message keeps its number: the next one must still be above what the machines have shown.
            "ALTER TABLE pot_message ADD COLUMN cleared INTEGER NOT NULL DEFAULT 0",
        ],
        // the pots' reserves, which pay their start values, and which pot reached its drop point first
        _ =>
        [
            "ALTER TABLE pots ADD COLUMN reserve_per_mille INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE pots ADD COLUMN reserve_milli BIGINT NOT NULL DEFAULT 0",
            "ALTER TABLE pots ADD COLUMN stake_since_trigger_milli BIGINT NOT NULL DEFAULT 0",
        ],
    ];

    public static int LatestVersion => Steps.Length;

    /// <summary>The schema version of the database; 0 when the server has never run on it.</summary>
    public static async Task<int> VersionAsync(Database db)
    {
        await using var connection = await db.OpenAsync();
        if (!await HasVersionTableAsync(connection))
            return 0;
        // COALESCE turns an empty table into 0. Convert is needed because SQLite returns a long
        // where PostgreSQL returns an int.
        return Convert.ToInt32(await Sql.ScalarAsync(connection, null, "SELECT COALESCE(MAX(version), 0) FROM schema_version"));
    }

    private static async Task<bool> HasVersionTableAsync(System.Data.Common.DbConnection connection)
    {
        // Both databases name the missing table in their error; an error without that name, such
        // as a lost connection, goes on to the caller. Keep this probe outside a transaction,
        // which PostgreSQL would abort when the SELECT fails.
        try
        {
            await Sql.ScalarAsync(connection, null, "SELECT 1 FROM schema_version LIMIT 1");
            return true;
        }
        catch (System.Data.Common.DbException e) when (e.Message.Contains("schema_version", StringComparison.Ordinal))
        {
            return false;
        }
    }

    /// <summary>Brings the schema up to date and the pot rows in line with the configured pots.</summary>
    public static async Task MigrateAsync(Database db, PotSettings[] pots, DropPoints drops)
    {
        await using var connection = await db.OpenWriterAsync();
        await using var transaction = await db.BeginWriteAsync(connection);
        // Must come before the version is read: two servers starting on an empty database could
        // otherwise both read 0 and both run the first step.
        await db.LockSchemaAsync(connection, transaction);
        await Sql.ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var version = Convert.ToInt32(await Sql.ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version"));
        if (version > Steps.Length)
            throw new InvalidOperationException($"the database has schema version {version}, newer than this server's {Steps.Length}");
        // The version is also the index of the first step still to run: at 0 the first entry runs
        // and 1 is recorded, and at Steps.Length the loop does nothing.
        for (var step = version; step < Steps.Length; step++)
        {
            foreach (var statement in Steps[step](db))
                await Sql.ExecuteAsync(connection, transaction, statement);
            await Sql.ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", ("v", step + 1));
        }
        var sql = new SqlSession(connection, transaction);
        // Runs at every start, even when no step was due. If it throws, the new tables roll back
        // with it, since both databases undo CREATE TABLE.
        await PotStore.ConfigureAsync(sql, db, pots, drops);
        await transaction.CommitAsync();
    }
}
