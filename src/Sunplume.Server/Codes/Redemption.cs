using Sunplume.Server.Storage;

namespace Sunplume.Server.Codes;

/// <summary>Marks a code used if it is still unused, in one statement: of any number of tries only one succeeds.</summary>
internal sealed class Redemption(string code, string redeemedBy) : WriteOp<int?>
{
    private int? credit;

    public override (LockRank Rank, string Key) LockOrder => (LockRank.Codes, code);

    public override async Task ApplyAsync(WriteBatch batch)
    {
        var value = await batch.Sql.ScalarAsync(
            """
            UPDATE codes SET redeemed_at = @at, redeemed_by = @by
            WHERE code = @code AND redeemed_at IS NULL
            RETURNING credit
            """,
            ("at", batch.Now), ("by", redeemedBy), ("code", code));
        credit = value is null ? null : Convert.ToInt32(value);
    }

    protected override int? Result(WriteBatch batch) => credit;
}
