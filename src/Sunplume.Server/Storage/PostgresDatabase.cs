using System.Data;
using System.Data.Common;
using Npgsql;

namespace Sunplume.Server.Storage;

internal sealed class PostgresDatabase(string connectionString, int poolSize, int waitSeconds) : Database
{
    // Any fixed number shared by every server process on the database.
    private const long SchemaLockKey = 0x53756e706c756d65;

    // Statements that recur are prepared on the server after a few uses.
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(Bounded(connectionString, poolSize, waitSeconds));

    /// <summary>
    /// No statement runs, and no lock is waited for, longer than the wait: a lock held elsewhere then costs a 503,
    /// never a write that commits long after the machine gave up on it. The client waits a little longer than the
    /// database, so that the database's own error is the one that is seen.
    /// </summary>
    private static string Bounded(string connectionString, int poolSize, int waitSeconds)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { MaxAutoPrepare = 32, MaxPoolSize = poolSize };
        var ms = waitSeconds * 1000;
        builder.Options = $"{builder.Options} -c statement_timeout={ms} -c lock_timeout={ms}".Trim();
        builder.CommandTimeout = waitSeconds + 2;
        builder.Timeout = Math.Max(1, waitSeconds);
        return builder.ToString();
    }

    public override string Provider => DatabaseSettings.Postgres;
    public override string IdColumn => "id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    public override string RowLock => " FOR UPDATE";
    public override string BeginSql => "BEGIN ISOLATION LEVEL READ COMMITTED";

    public override bool CommitsCanBeInDoubt => true;

    // A transaction id cannot serve: after a crash the database hands out again the ids its log had not flushed.
    public override async Task<bool> MarkCommittedAsync(string mark, long now, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel);
        // The insert waits on the batch's own row while its transaction runs; it inserts nothing if the batch committed.
        var inserted = await Sql.ExecuteAsync(connection, transaction,
            "INSERT INTO batch_marks (mark, at) VALUES (@mark, @at) ON CONFLICT (mark) DO NOTHING", ("mark", mark), ("at", now));
        await transaction.CommitAsync(cancel);
        return inserted == 0;
    }

    public override void ForgetIdleConnections() => source.Clear();

    public override bool IsWorthRetrying(Exception error) =>
        error is PostgresException { SqlState: PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure };

    // The guarded mark leaves its time empty when the pots differ; a stored request identity refuses a second row.
    public override bool IsChangedElsewhere(Exception error) =>
        error is PostgresException { SqlState: PostgresErrorCodes.NotNullViolation, TableName: "batch_marks" }
            or PostgresException { SqlState: PostgresErrorCodes.UniqueViolation, TableName: "pot_requests" };

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default) =>
        await source.OpenConnectionAsync(cancel);

    public override Task<DbConnection> OpenWriterAsync() => OpenAsync();

    public override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel = default) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel);

    public override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction)
    {
        await using var command = Sql.Command(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("key", SchemaLockKey));
        await command.ExecuteNonQueryAsync();
    }

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
