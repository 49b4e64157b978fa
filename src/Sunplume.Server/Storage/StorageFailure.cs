using System.Data.Common;
using Npgsql;

namespace Sunplume.Server.Storage;

/// <summary>Which errors mean the database failed (as opposed to a fault of ours), and how to name them in one line.</summary>
internal static class StorageFailure
{
    public static bool Is(Exception e) => e is StorageFailedException or DbException or TimeoutException;

    /// <summary>One line without a stack: the database's own code and message where it gave one.</summary>
    public static string Describe(Exception e)
    {
        while (e is StorageFailedException { InnerException: { } inner })
            e = inner;
        return e switch
        {
            PostgresException pg => $"{pg.SqlState}: {pg.MessageText}",
            NpgsqlException { InnerException: { } inner } npgsql => $"{npgsql.Message} ({inner.Message})",
            _ => e.Message,
        };
    }
}
