using Sunplume.Server.Storage;

namespace Sunplume.Server.Pots;

/// <summary>Reads and writes the pot rows, their wins and the message.</summary>
internal static class PotStore
{
    private const string Columns =
        "idx, seed, cap, share_per_mille, value_milli, trigger_value, seeded_milli, contributed_milli, paid_milli, wins, " +
        "reserve_per_mille, reserve_milli, stake_since_trigger_milli";

    /// <summary>
    /// Loads the pots and the message, in one statement, for a transaction that will change the pots (locking their
    /// rows where the database can).
    /// </summary>
    public static Task<PotBook> LoadAsync(SqlRunner sql, Database db, DropPoints drops) =>
        sql.QueryAsync(
            $"""
            SELECT {Columns},
                (SELECT number FROM pot_message WHERE id = 1 AND cleared = 0), (SELECT message_text FROM pot_message WHERE id = 1 AND cleared = 0)
            FROM pots ORDER BY idx{db.RowLock}
            """,
            async reader =>
            {
                var pots = new List<Pot>(PotBook.Count);
                var message = PotMessage.None;
                while (await reader.ReadAsync())
                {
                    pots.Add(new Pot
                    {
                        Index = reader.GetInt32(0),
                        Seed = reader.GetInt64(1),
                        Cap = reader.GetInt64(2),
                        SharePerMille = reader.GetInt32(3),
                        ValueMilli = reader.GetInt64(4),
                        Trigger = reader.GetInt64(5),
                        SeededMilli = reader.GetInt64(6),
                        ContributedMilli = reader.GetInt64(7),
                        PaidMilli = reader.GetInt64(8),
                        Wins = reader.GetInt32(9),
                        ReservePerMille = reader.GetInt32(10),
                        ReserveMilli = reader.GetInt64(11),
                        StakeSinceTriggerMilli = reader.GetInt64(12),
                    });
                    if (!reader.IsDBNull(13))
                        message = new PotMessage(reader.GetInt32(13), reader.GetString(14));
                }
                return new PotBook([.. pots], message, drops);
            });

    /// <summary>
    /// The statement that writes a batch's mark only while the pot rows (which it locks) and the message are
    /// exactly as in the book; otherwise it leaves the mark's time empty, which the table refuses, so the batch fails
    /// before its commit and nothing of it is stored. A batch so guarded need not read the pots first.
    /// </summary>
    public static (string Sql, (string Name, object? Value)[] Parameters) MarkIfUnchanged(PotBook book, string mark, long now)
    {
        var parameters = new List<(string Name, object? Value)> { ("mark", mark), ("at", now), ("count", (long)book.Pots.Count) };
        var rows = new List<string>();
        foreach (var pot in book.Pots)
        {
            var row = Row(pot);
            rows.Add("(" + string.Join(", ", row.Select((_, c) => $"@p{pot.Index}_{c}")) + ")");
            parameters.AddRange(row.Select((value, c) => ($"p{pot.Index}_{c}", (object?)value)));
        }
        var shown = book.Message == PotMessage.None ? null : book.Message;
        parameters.Add(("number", shown?.Number));
        parameters.Add(("text", shown?.Text));
        var sql = $"""
            INSERT INTO batch_marks (mark, at) VALUES (@mark, CASE WHEN
                (SELECT count(*) = @count AND bool_and(({Columns}) IN ({string.Join(", ", rows)}))
                    FROM (SELECT {Columns} FROM pots FOR UPDATE) AS held)
                AND (SELECT number FROM pot_message WHERE id = 1 AND cleared = 0) IS NOT DISTINCT FROM @number::integer
                AND (SELECT message_text FROM pot_message WHERE id = 1 AND cleared = 0) IS NOT DISTINCT FROM @text::text
                THEN @at END)
            """;
        return (sql, [.. parameters]);
    }

    /// <summary>A pot's stored fields in the order of <see cref="Columns"/>.</summary>
    public static object[] Row(Pot pot) =>
        [pot.Index, pot.Seed, pot.Cap, pot.SharePerMille, pot.ValueMilli, pot.Trigger, pot.SeededMilli, pot.ContributedMilli,
            pot.PaidMilli, pot.Wins, pot.ReservePerMille, pot.ReserveMilli, pot.StakeSinceTriggerMilli];

    /// <summary>The message the machines are sent; none when there is none or it was cleared.</summary>
    public static async Task<PotMessage> LoadMessageAsync(SqlRunner sql) =>
        await StandingAsync(sql) is { Cleared: false } standing ? standing.Message : PotMessage.None;

    /// <summary>The last message set, cleared or not; its number is the one a new message must pass.</summary>
    private static Task<(PotMessage Message, bool Cleared)?> StandingAsync(SqlRunner sql) =>
        sql.QueryAsync("SELECT number, message_text, cleared FROM pot_message WHERE id = 1", async reader =>
            await reader.ReadAsync() ? (new PotMessage(reader.GetInt32(0), reader.GetString(1)), reader.GetInt32(2) != 0) : ((PotMessage, bool)?)null);

    public static async Task SaveAsync(SqlRunner sql, PotBook book)
    {
        foreach (var pot in book.Pots.Where(p => p.Changed))
            await sql.WriteAsync(
                """
                UPDATE pots SET seed = @seed, cap = @cap, share_per_mille = @share, value_milli = @value,
                    trigger_value = @trigger, seeded_milli = @seeded, contributed_milli = @contributed,
                    paid_milli = @paid, wins = @wins, reserve_per_mille = @reserveShare, reserve_milli = @reserve,
                    stake_since_trigger_milli = @since
                WHERE idx = @idx
                """,
                ("seed", pot.Seed), ("cap", pot.Cap), ("share", pot.SharePerMille), ("value", pot.ValueMilli),
                ("trigger", pot.Trigger), ("seeded", pot.SeededMilli), ("contributed", pot.ContributedMilli),
                ("paid", pot.PaidMilli), ("wins", pot.Wins), ("reserveShare", pot.ReservePerMille),
                ("reserve", pot.ReserveMilli), ("since", pot.StakeSinceTriggerMilli), ("idx", pot.Index));
        foreach (var win in book.NewWins)
            await sql.WriteAsync(
                "INSERT INTO pot_wins (pot, amount_milli, name, won_at) VALUES (@pot, @amount, @name, @at)",
                ("pot", win.Pot), ("amount", win.AmountMilli), ("name", win.Name), ("at", win.WonAt));
    }

    /// <summary>Creates missing pots and gives every pot its configured seed, cap and share.</summary>
    public static async Task ConfigureAsync(SqlRunner sql, Database db, PotSettings[] settings, DropPoints drops)
    {
        var book = await LoadAsync(sql, db, drops);
        for (var i = book.Pots.Count; i < settings.Length; i++)
        {
            var pot = Pot.Start(i, settings[i], drops);
            await sql.WriteAsync(
                $"INSERT INTO pots ({Columns}) VALUES (@idx, @seed, @cap, @share, @value, @trigger, @seeded, 0, 0, 0, @reserveShare, 0, 0)",
                ("idx", pot.Index), ("seed", pot.Seed), ("cap", pot.Cap), ("share", pot.SharePerMille),
                ("value", pot.ValueMilli), ("trigger", pot.Trigger), ("seeded", pot.SeededMilli),
                ("reserveShare", pot.ReservePerMille));
        }
        foreach (var pot in book.Pots)
            pot.Configure(settings[pot.Index], drops);
        await SaveAsync(sql, book);
    }

    /// <summary>Sets the operator's message; refused unless its number is above the standing one.</summary>
    public static async Task SetMessageAsync(Database db, PotMessage message)
    {
        if (PotMessage.Problem(message.Number, message.Text) is { } problem)
            throw new ArgumentException(problem);
        await using var connection = await db.OpenAsync();
        await using var transaction = await db.BeginWriteAsync(connection);
        var sql = new SqlSession(connection, transaction);
        if (await StandingAsync(sql) is { } standing && message.Number <= standing.Message.Number)
            throw new ArgumentException($"the message number must be above the last one ({standing.Message.Number})");
        await sql.WriteAsync("DELETE FROM pot_message WHERE id = 1");
        await sql.WriteAsync(
            "INSERT INTO pot_message (id, number, message_text, cleared) VALUES (1, @number, @text, 0)",
            ("number", message.Number), ("text", message.Text));
        await transaction.CommitAsync();
    }

    /// <summary>Stops sending the message; false when there was none to clear.</summary>
    public static async Task<bool> ClearMessageAsync(Database db)
    {
        await using var connection = await db.OpenAsync();
        return await Sql.ExecuteAsync(connection, null, "UPDATE pot_message SET cleared = 1 WHERE id = 1 AND cleared = 0") == 1;
    }
}
