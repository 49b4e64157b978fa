/*
 * Creates batches of redeem codes and lists the stored ones with their redemption state. AddAsync
 * checks its limits, then draws codes from RedeemCode and inserts them in one transaction, while
 * ListAsync only reads.
 */
using Sunplume.Server.Storage;

namespace Sunplume.Server.Codes;

/// <summary>
/// RedeemedAt and RedeemedBy are null when their columns are, so callers must allow for both.
/// </summary>
internal sealed record CodeEntry(string Code, int Credit, long CreatedAt, long? RedeemedAt, string? RedeemedBy);

/// <summary>The operator's side of the codes: create and list.</summary>
internal static class CodeStore
{
    public static async Task<List<string>> AddAsync(Database db, int credit, int count, long now)
    {
        // Both limits are checked before a connection is opened, so a bad request never starts a
        // write.
        if (credit is < 1 or > RedeemCode.MaxCredit)
            throw new ArgumentException($"the credit must be from 1 to {RedeemCode.MaxCredit}");
        if (count is < 1 or > 10_000)
            throw new ArgumentException("the count must be from 1 to 10000");
        await using var connection = await db.OpenAsync();
        await using var transaction = await db.BeginWriteAsync(connection);
        var codes = new List<string>(count);
        // Counts codes stored, not draws, so a clash costs one more round and the caller still
        // gets exactly count codes.
        while (codes.Count < count)
        {
            var code = RedeemCode.New();
            // A clash with an existing code inserts nothing; draw another.
            if (await Sql.ExecuteAsync(connection, transaction,
                    "INSERT INTO codes (code, credit, created_at) VALUES (@code, @credit, @at) ON CONFLICT (code) DO NOTHING",
                    ("code", code), ("credit", credit), ("at", now)) == 1)
                codes.Add(code);
        }
        // Nothing is kept until this commit. An exception earlier disposes the transaction
        // uncommitted, so no part of a batch remains.
        await transaction.CommitAsync();
        return codes;
    }

    public static async Task<List<CodeEntry>> ListAsync(Database db)
    {
        await using var connection = await db.OpenAsync();
        // Codes from one batch share a creation time, so the code itself settles their order and
        // keeps the listing stable.
        await using var command = Sql.Command(connection, null,
            "SELECT code, credit, created_at, redeemed_at, redeemed_by FROM codes ORDER BY created_at, code");
        await using var reader = await command.ExecuteReaderAsync();
        var entries = new List<CodeEntry>();
        while (await reader.ReadAsync())
            entries.Add(new CodeEntry(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2),
                reader.IsDBNull(3) ? null : reader.GetInt64(3), reader.IsDBNull(4) ? null : reader.GetString(4)));
        return entries;
    }
}
