/*
 * Inserts a posted score and trims the device's older rows in the same batch, so the caller's
 * RowsPerDevice holds after each post.
 */
using Sunplume.Server.Storage;

namespace Sunplume.Server.Scores;

/// <summary>Stores a score, and keeps no more of the device's than its best few and its latest.</summary>
internal sealed class NewScore(string name, int score, int score2, string device, int keep) : WriteOp<bool>
{
    public override (LockRank Rank, string Key) LockOrder => (LockRank.Scores, "");

    public override async Task ApplyAsync(WriteBatch batch)
    {
        await batch.Sql.WriteAsync(
            "INSERT INTO scores (name, score, score2, device, posted_at) VALUES (@name, @score, @score2, @device, @at)",
            ("name", name), ("score", (long)score), ("score2", (long)score2), ("device", device), ("at", batch.Now));
        // Runs after the insert, so MAX(id) is the new row, which LastScoreAsync reads for
        // VALIDATE. With keep 2, a device holding 90 and 80 that posts 50 has three rows; posting
        // 60 next removes the 50.
        await batch.Sql.WriteAsync(
            """
            DELETE FROM scores WHERE device = @device
                AND id NOT IN (SELECT id FROM scores WHERE device = @device ORDER BY score DESC, id LIMIT @keep)
                AND id <> (SELECT MAX(id) FROM scores WHERE device = @device)
            """,
            ("device", device), ("keep", keep));
    }

    protected override bool Result(WriteBatch batch) => true;
}
