namespace Sunplume.Server.Pots;

/// <summary>The four pots and the message as one write batch sees them, with the wins the batch made.</summary>
internal sealed class PotBook(Pot[] pots, PotMessage message, DropPoints drops)
{
    public const int Count = 4;

    public IReadOnlyList<Pot> Pots => pots;
    public PotMessage Message => message;
    public List<PotWin> NewWins { get; } = [];

    public void Contribute(long stake)
    {
        if (stake == 0)
            return;
        foreach (var pot in pots)
            pot.Contribute(stake);
    }

    /// <summary>The first pot at or past its drop point goes to this player, or none.</summary>
    public PotWin? TryWin(string name, long now)
    {
        foreach (var pot in pots)
        {
            if (!pot.PastTrigger)
                continue;
            var win = new PotWin(pot.Index, pot.Pay(drops), name, now);
            NewWins.Add(win);
            return win;
        }
        return null;
    }

    public long[] Shown() => [.. pots.Select(p => p.Shown)];
}

internal sealed record PotWin(int Pot, long AmountMilli, string Name, long WonAt);
