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

    /// <summary>
    /// Of the pots at or past their drop points, the one that reached its drop point first goes to this player, or
    /// none. Taking the first in table order would leave the others waiting at their caps for as long as the first
    /// keeps dropping.
    /// </summary>
    public PotWin? TryWin(string name, long now)
    {
        Pot? first = null;
        foreach (var pot in pots)
            if (pot.PastTrigger && (first is null || pot.StakeSinceTriggerMilli > first.StakeSinceTriggerMilli))
                first = pot;
        if (first is null)
            return null;
        var win = new PotWin(first.Index, first.Pay(drops), name, now);
        NewWins.Add(win);
        return win;
    }

    public long[] Shown() => [.. pots.Select(p => p.Shown)];

    /// <summary>The book as this one was committed, for the next batch to start from without reading it.</summary>
    public PotBook Copy() => new([.. pots.Select(p => p.Copy())], message, drops);

    /// <summary>Whether both books hold the same pot rows and message.</summary>
    public bool SameAs(PotBook other) =>
        message == other.Message && pots.Length == other.Pots.Count && pots.Zip(other.Pots).All(p => PotStore.Row(p.First).SequenceEqual(PotStore.Row(p.Second)));
}

internal sealed record PotWin(int Pot, long AmountMilli, string Name, long WonAt);
