using System.Data.Common;

namespace Sunplume.Server.Storage;

/// <summary>
/// The group-commit writer's connection. Where the database takes several statements in one round trip
/// (PostgreSQL), the transaction's start, its writes and its commit travel with the reads, so a batch costs one
/// round trip more than the reads it waits for: one when it reads nothing. On SQLite, which is in-process,
/// statements run one by one, each prepared once for the life of the connection.
/// </summary>
internal sealed class WriterSession(DbConnection connection, Database db) : SqlRunner, IAsyncDisposable
{
    private readonly List<(string Sql, (string Name, object? Value)[] Parameters)> pending = [];
    private readonly Dictionary<string, DbCommand> prepared = [];
    private readonly bool batched = connection.CanCreateBatch;

    public DbConnection Connection => connection;

    /// <summary>When the session last ran a batch (a timestamp of the writer's clock).</summary>
    public long LastUsed { get; set; }

    /// <summary>
    /// Whether the connection still reaches the database. A connection that sat idle while the database restarted
    /// is dead, and a batch that reads nothing would only learn so with its commit already on the way.
    /// </summary>
    public async Task<bool> IsAliveAsync()
    {
        try
        {
            await using var command = Sql.Command(connection, null, "SELECT 1");
            await command.ExecuteScalarAsync();
            return true;
        }
        catch (Exception e) when (StorageFailure.Is(e))
        {
            return false;
        }
    }

    public void Begin() => pending.Add((db.BeginSql, []));

    public override Task WriteAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        pending.Add((sql, parameters));
        return Task.CompletedTask;
    }

    public override async Task<T> QueryAsync<T>(string sql, Func<DbDataReader, Task<T>> read, params (string Name, object? Value)[] parameters)
    {
        if (batched)
        {
            pending.Add((sql, parameters));
            await using var batch = TakePending();
            await using var reader = await batch.ExecuteReaderAsync();
            while (reader.FieldCount == 0 && await reader.NextResultAsync())
            {
            }
            return await read(reader);
        }
        await RunPendingAsync();
        await using (var reader = await Prepared(sql, parameters).ExecuteReaderAsync())
            return await read(reader);
    }

    public async Task CommitAsync()
    {
        pending.Add(("COMMIT", []));
        if (!batched)
        {
            await RunPendingAsync();
            return;
        }
        await using var batch = TakePending();
        await batch.ExecuteNonQueryAsync();
    }

    private DbBatch TakePending()
    {
        var batch = connection.CreateBatch();
        foreach (var (sql, parameters) in pending)
        {
            var command = batch.CreateBatchCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = value ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }
            batch.BatchCommands.Add(command);
        }
        pending.Clear();
        return batch;
    }

    private async Task RunPendingAsync()
    {
        foreach (var (sql, parameters) in pending)
            await Prepared(sql, parameters).ExecuteNonQueryAsync();
        pending.Clear();
    }

    private DbCommand Prepared(string sql, (string Name, object? Value)[] parameters)
    {
        if (prepared.TryGetValue(sql, out var command))
        {
            for (var i = 0; i < parameters.Length; i++)
                command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
            return command;
        }
        command = Sql.Command(connection, null, sql, parameters);
        command.Prepare();
        prepared[sql] = command;
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in prepared.Values)
            await command.DisposeAsync();
        // Closing the connection rolls back a transaction left open by a failed batch.
        await connection.DisposeAsync();
    }
}
