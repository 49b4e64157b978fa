/*
 * Builds and runs single commands on a connection the caller owns; SqlSession builds its commands
 * here too. ExecuteAsync and ScalarAsync dispose their command, while Command leaves that to its
 * caller.
 */
using System.Data.Common;

namespace Sunplume.Server.Storage;

/// <summary>Builds parameterised commands; values never become part of the SQL text.</summary>
internal static class Sql
{
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql,
        params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        // Inside a transaction callers must pass it: Microsoft.Data.Sqlite refuses a command that
        // lacks its connection's pending transaction.
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expects DBNull for SQL NULL; a plain null counts as a parameter without a
            // value.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    public static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        // No row and a NULL in the first column both reach the caller as null.
        return value is DBNull ? null : value;
    }
}
