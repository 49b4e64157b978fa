using System.Data.Common;

namespace Sunplume.Server.Storage;

/// <summary>What differs between the two databases; every statement is written once, in their common SQL.</summary>
internal abstract class Database : IAsyncDisposable
{
    public abstract string Provider { get; }

    /// <summary>Column definition of a table's generated row id.</summary>
    public abstract string IdColumn { get; }

    /// <summary>Starts the writer's transactions; on SQLite it takes the write lock at once.</summary>
    public abstract string BeginSql { get; }

    /// <summary>Appended to a SELECT whose rows the transaction goes on to change.</summary>
    public abstract string RowLock { get; }

    /// <summary>
    /// Whether a commit can be cut off on its way, leaving its outcome in doubt (not on SQLite, which runs in this
    /// process). Where it can, each batch writes a mark of its own, so that its fate can be learnt afterwards.
    /// </summary>
    public virtual bool CommitsCanBeInDoubt => false;

    /// <summary>
    /// Whether the batch that wrote this mark committed. Asked on a new connection: it waits for the batch's
    /// transaction if that is still running and, when the batch did not commit, writes the mark itself, so that the
    /// batch can never commit later.
    /// </summary>
    public virtual Task<bool> MarkCommittedAsync(string mark, long now, CancellationToken cancel) =>
        throw new NotSupportedException("commits on this database are never in doubt");

    /// <summary>Drops the pooled connections that sit idle; after a database restart every one of them is dead.</summary>
    public virtual void ForgetIdleConnections()
    {
    }

    /// <summary>
    /// Runs a read on a pooled connection. A connection that turns out dead (the database restarted while it sat
    /// idle) is dropped with the rest of the idle ones, and the read runs once more on a new one.
    /// </summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancel = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            var connection = await OpenAsync(cancel);
            try
            {
                return await read(connection);
            }
            catch (Exception e) when (attempt == 1 && StorageFailure.Is(e) && IsBroken(connection))
            {
                ForgetIdleConnections();
            }
            finally
            {
                await connection.DisposeAsync();
            }
        }
    }

    /// <summary>The connection itself failed, as opposed to the statement on it.</summary>
    public static bool IsBroken(DbConnection connection) => connection.State != System.Data.ConnectionState.Open;

    /// <summary>Errors after which the same batch, run again, may well succeed (deadlocks, serialisation).</summary>
    public virtual bool IsWorthRetrying(Exception error) => false;

    /// <summary>
    /// Whether a batch that took the pots from its last commit failed because they, or a request identity, changed
    /// in the database meanwhile (not on SQLite, where every batch reads them).
    /// </summary>
    public virtual bool IsChangedElsewhere(Exception error) => false;

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel = default);

    /// <summary>Opens the long-lived connection of the group-commit writer (and of schema changes).</summary>
    public abstract Task<DbConnection> OpenWriterAsync();

    /// <summary>A transaction that may write; on SQLite it takes the write lock at once.</summary>
    public abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel = default);

    /// <summary>Serialises schema changes between processes that start at the same time.</summary>
    public abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction);

    public abstract ValueTask DisposeAsync();

    /// <summary>Without create, a SQLite file that is not there is an error rather than a new, empty database.</summary>
    public static Database Open(ServerSettings settings, bool create = true) => settings.Database.Provider switch
    {
        DatabaseSettings.Postgres => new PostgresDatabase(settings.Database.ConnectionString, settings.Database.PoolSize, settings.Database.WaitSeconds),
        _ => new SqliteDatabase(SqliteDatabase.ConnectionStringFor(settings, create)),
    };
}
