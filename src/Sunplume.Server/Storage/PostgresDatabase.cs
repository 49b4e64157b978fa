/*
 * Runs the storage layer on PostgreSQL through one Npgsql data source. Readers, the writer and the
 * outcome lookup all draw on its pool, so a connection held for long counts against poolSize. When
 * the answer to a commit is lost, CommittedAsync looks up the id read with TransactionIdSql over
 * another connection.
 */
using System.Data;
using System.Data.Common;
using Npgsql;

namespace Sunplume.Server.Storage;

internal sealed class PostgresDatabase(string connectionString, int poolSize) : Database
{
    // Any fixed number shared by every server process on the database.
    private const long SchemaLockKey = 0x53756e706c756d65;

    // Statements that recur are prepared on the server after a few uses.
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(
        new NpgsqlConnectionStringBuilder(connectionString) { MaxAutoPrepare = 32, MaxPoolSize = poolSize }.ToString());

    public override string Provider => DatabaseSettings.Postgres;
    public override string IdColumn => "id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    /// <summary>
    /// Starts with a space because it is appended straight to a SELECT. READ COMMITTED alone would
    /// let another server change the rows between the read and the write.
    /// </summary>
    public override string RowLock => " FOR UPDATE";
    public override string BeginSql => "BEGIN ISOLATION LEVEL READ COMMITTED";

    public override string TransactionIdSql => "SELECT pg_current_xact_id()::text";

    public override async Task<bool?> CommittedAsync(string transactionId, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // The id travels as text and is cast back to xid8. A transaction too old for the server to
        // remember gives NULL, which also ends as null below, so the writer keeps asking until its
        // patience runs out.
        var status = await Sql.ScalarAsync(connection, null, "SELECT pg_xact_status(@id::xid8)", ("id", transactionId));
        // "in progress": the old connection's backend has not finished the commit yet.
        return status switch { "committed" => true, "aborted" => false, _ => null };
    }

    public override bool IsWorthRetrying(Exception error) =>
        error is PostgresException { SqlState: PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure };

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default) =>
        await source.OpenConnectionAsync(cancel);

    public override Task<DbConnection> OpenWriterAsync() => OpenAsync();

    public override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel = default) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel);

    public override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction)
    {
        // Commit or rollback releases this lock, so nothing unlocks it. A second server waits here
        // and then, under READ COMMITTED, reads the version the first one left.
        await using var command = Sql.Command(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("key", SchemaLockKey));
        await command.ExecuteNonQueryAsync();
    }

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
