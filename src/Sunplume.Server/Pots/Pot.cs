namespace Sunplume.Server.Pots;

/// <summary>
/// One progressive pot. Values are kept in thousandths of a credit so that small shares of small stakes add up
/// exactly. Each reported stake gives the pot its share; part of that share goes into the pot's reserve until the
/// reserve holds the next start value, the rest goes on show. A win pays what is on show and the reserve pays the
/// start value again, so over time the pot pays back its share of the stake and no more. With no reserve part the
/// operator pays every start value himself. The ledger always holds:
/// value + reserve = seeded + contributed - paid.
/// </summary>
internal sealed class Pot
{
    public required int Index { get; init; }
    public long Seed { get; set; }
    public long Cap { get; set; }
    public int SharePerMille { get; set; }
    /// <summary>Thousandths of the share that go into the reserve while it holds less than a start value; 0: none.</summary>
    public int ReservePerMille { get; set; }
    public long ValueMilli { get; set; }
    /// <summary>Stakes kept towards the next start value; below 0 when a win came before the reserve was full.</summary>
    public long ReserveMilli { get; set; }
    /// <summary>The hidden drop point, in whole credits, drawn from [Seed, Cap] when the pot (re)starts.</summary>
    public long Trigger { get; set; }
    /// <summary>Thousandths of a credit of stake reported since the pot reached its drop point: who has waited longest.</summary>
    public long StakeSinceTriggerMilli { get; set; }
    /// <summary>Start values the operator paid in: the first one, and every one when the pot keeps no reserve.</summary>
    public long SeededMilli { get; set; }
    /// <summary>Stake taken in, on show and in reserve.</summary>
    public long ContributedMilli { get; set; }
    public long PaidMilli { get; set; }
    public int Wins { get; set; }
    public bool Changed { get; set; }

    /// <summary>A copy for a new batch to change, not yet changed by it.</summary>
    public Pot Copy()
    {
        var copy = (Pot)MemberwiseClone();
        copy.Changed = false;
        return copy;
    }

    /// <summary>The whole credits the players see.</summary>
    public long Shown => ValueMilli / 1000;

    public bool PastTrigger => ValueMilli >= Trigger * 1000;

    private bool Funded => ReservePerMille > 0;

    public static Pot Start(int index, PotSettings settings, DropPoints drops)
    {
        var pot = new Pot
        {
            Index = index, Seed = settings.Seed, Cap = settings.Cap, SharePerMille = settings.SharePerMille,
            ReservePerMille = settings.Reserve,
        };
        pot.ValueMilli = pot.SeededMilli = pot.Seed * 1000;
        pot.Trigger = drops.Draw(pot.Seed, pot.Cap);
        pot.Changed = true;
        return pot;
    }

    /// <summary>Takes new settings; a drop point the new range no longer holds is drawn again.</summary>
    public void Configure(PotSettings settings, DropPoints drops)
    {
        if (Seed == settings.Seed && Cap == settings.Cap && SharePerMille == settings.SharePerMille && ReservePerMille == settings.Reserve)
            return;
        (Seed, Cap, SharePerMille, ReservePerMille) = (settings.Seed, settings.Cap, settings.SharePerMille, settings.Reserve);
        if (Trigger < Seed || Trigger > Cap)
            Trigger = drops.Draw(Seed, Cap);
        Changed = true;
    }

    /// <summary>
    /// Takes the pot's share of the stake: the reserve's part while it is short of a start value, the rest on show
    /// up to the cap. What the cap leaves over goes into the reserve, to be shown after the next win; a pot that keeps
    /// no reserve takes nothing at its cap.
    /// </summary>
    public void Contribute(long stake)
    {
        var share = stake * SharePerMille;
        var toReserve = Funded ? Math.Min(Math.Max(0, Seed * 1000 - ReserveMilli), share * ReservePerMille / 1000) : 0;
        var forShow = share - toReserve;
        var onShow = Math.Min(forShow, Math.Max(0, Cap * 1000 - ValueMilli));
        if (Funded) toReserve += forShow - onShow;
        var wasPast = PastTrigger;
        var before = ValueMilli;
        ValueMilli += onShow;
        ReserveMilli += toReserve;
        ContributedMilli += onShow + toReserve;
        if (wasPast)
            StakeSinceTriggerMilli += stake * 1000;
        else if (PastTrigger)
            // the part of this report's stake that came after the drop point was reached
            StakeSinceTriggerMilli = (long)((Int128)stake * 1000 * (ValueMilli - Trigger * 1000) / onShow);
        if (onShow != 0 || toReserve != 0 || wasPast)
            Changed = true;
    }

    /// <summary>Pays out the whole value and starts again from the seed with a new drop point.</summary>
    public long Pay(DropPoints drops)
    {
        var paid = ValueMilli;
        PaidMilli += paid;
        ValueMilli = Seed * 1000;
        if (Funded) ReserveMilli -= ValueMilli;
        else SeededMilli += ValueMilli;
        Trigger = drops.Draw(Seed, Cap);
        StakeSinceTriggerMilli = 0;
        Wins++;
        Changed = true;
        return paid;
    }
}
