namespace Sunplume.Server.Pots;

/// <summary>
/// One progressive pot. Values are kept in thousandths of a credit so that small shares of small stakes add up
/// exactly. The ledger always holds: value = seeded + contributed - paid.
/// </summary>
internal sealed class Pot
{
    public required int Index { get; init; }
    public long Seed { get; set; }
    public long Cap { get; set; }
    public int SharePerMille { get; set; }
    public long ValueMilli { get; set; }
    /// <summary>The hidden drop point, in whole credits, drawn from [Seed, Cap] when the pot (re)starts.</summary>
    public long Trigger { get; set; }
    public long SeededMilli { get; set; }
    public long ContributedMilli { get; set; }
    public long PaidMilli { get; set; }
    public int Wins { get; set; }
    public bool Changed { get; set; }

    /// <summary>The whole credits the players see.</summary>
    public long Shown => ValueMilli / 1000;

    public bool PastTrigger => ValueMilli >= Trigger * 1000;

    public static Pot Start(int index, PotSettings settings, DropPoints drops)
    {
        var pot = new Pot { Index = index, Seed = settings.Seed, Cap = settings.Cap, SharePerMille = settings.SharePerMille };
        pot.ValueMilli = pot.SeededMilli = pot.Seed * 1000;
        pot.Trigger = drops.Draw(pot.Seed, pot.Cap);
        pot.Changed = true;
        return pot;
    }

    /// <summary>Takes new settings; a drop point the new range no longer holds is drawn again.</summary>
    public void Configure(PotSettings settings, DropPoints drops)
    {
        if (Seed == settings.Seed && Cap == settings.Cap && SharePerMille == settings.SharePerMille)
            return;
        (Seed, Cap, SharePerMille) = (settings.Seed, settings.Cap, settings.SharePerMille);
        if (Trigger < Seed || Trigger > Cap)
            Trigger = drops.Draw(Seed, Cap);
        Changed = true;
    }

    /// <summary>Grows by its share of the stake, never past the cap.</summary>
    public void Contribute(long stake)
    {
        var room = Math.Max(0, Cap * 1000 - ValueMilli);
        var add = Math.Min(stake * SharePerMille, room);
        if (add == 0)
            return;
        ValueMilli += add;
        ContributedMilli += add;
        Changed = true;
    }

    /// <summary>Pays out the whole value and starts again from the seed with a new drop point.</summary>
    public long Pay(DropPoints drops)
    {
        var paid = ValueMilli;
        PaidMilli += paid;
        ValueMilli = Seed * 1000;
        SeededMilli += ValueMilli;
        Trigger = drops.Draw(Seed, Cap);
        Wins++;
        Changed = true;
        return paid;
    }
}
