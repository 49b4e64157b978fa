using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>
/// The bet meter: the stake per win line, one of six steps, stepped with the Bet button while
/// the machine waits for Start. The step index is kept under "BetIdx" in the plain settings.
/// </summary>
public sealed class Bet : MeterDisplay
{
    public static Bet? instance;

    /// <summary>The bet steps.</summary>
    public static readonly int[] betvals = [1, 2, 3, 5, 10, 20];

    public const string SavedKey = "BetIdx";

    /// <summary>Index of the current step; the bet is always <c>betvals[idx]</c>.</summary>
    public int idx;

    public Label? SpriteDisplay { get; set; }
    public AudioClip? SFX_Betchanged { get; set; }

    public static void Reset() => instance = null;

    protected override bool IsInstance => ReferenceEquals(instance, this);

    /// <summary>The live meter; a call with none in the scene is a wiring fault, logged.</summary>
    private static Bet? Live
    {
        get
        {
            if (instance is { IsLive: true } live) return live;
            D.error("Bet: no meter in the scene");
            return null;
        }
    }

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        idx = Runtime.Settings.GetInt(SavedKey, 0);
        if (idx < 0 || idx >= betvals.Length)
        {
            // A damaged or edited store: fall back to the smallest stake.
            D.warn("Saved bet step {0} is out of range; using a bet of {1}", idx, betvals[0]);
            idx = 0;
        }
        Value = betvals[idx];
        ShowValue();
    }

    protected override void ShowText(ReadOnlySpan<char> text)
    {
        SpriteDisplay?.SetText(text);
    }

    protected override void ShowLevel(float level) => ReduceFlashing.Dim(SpriteDisplay, level);

    /// <summary>The bet; 1 when no bet meter is live.</summary>
    public static int ValueGet() => Live?.Value ?? betvals[0];

    public static int GetIndex() => Live?.idx ?? 0;

    /// <summary>Moves to step <paramref name="idx"/>, shows it and keeps the index under "BetIdx".</summary>
    public static void SetIndex(int idx)
    {
        if (Live is not { } self) return;
        self.idx = idx;
        self.Value = betvals[idx];
        self.ShowValue();
        Runtime.Settings.SetInt(SavedKey, idx);
    }

    /// <summary>The credit covers bet step <paramref name="idx"/> on the lines shown (20 for the Sunplume choice).</summary>
    public static bool BetAllowed(int idx) => betvals[idx] * Lines.ValueGet() <= Credit.ValueGet();

    /// <summary>Some step other than the current one is affordable; lights the Bet button.</summary>
    public static bool BetChangeAllowed()
    {
        var current = GetIndex();
        for (var i = 0; i < betvals.Length; i++)
            if (i != current && BetAllowed(i)) return true;
        return false;
    }

    /// <summary>
    /// The bet step, once a frame while the machine waits for Start: a Bet press moves to the next
    /// affordable step, or back to a bet of 1 after the last. True when the bet changed.
    /// </summary>
    public static bool WaitStart()
    {
        if (Live is not { } self) return false;
        if (FreeGames.ValueGet() > 0)
        {
            // The bet is fixed during free games; the press is spent so it cannot act later.
            BaseData.Inputs[(int)Button.Bet] = false;
            return false;
        }
        var old = self.idx;
        var next = old;
        if (BaseData.Inputs[(int)Button.Bet])
        {
            BaseData.Inputs[(int)Button.Bet] = false;
            next = NextAffordable(old);
        }
        if (next == old) return false;
        SetIndex(next);
        Sounds.PlaySFX(self.SFX_Betchanged);
        TotalBet.ValueUpdate();
        return true;
    }

    private static int NextAffordable(int from)
    {
        var next = from + 1;
        while (next < betvals.Length && !BetAllowed(next)) next++;
        return next < betvals.Length ? next : 0;
    }

    /// <summary>Starts (<paramref name="flash"/> true) or stops flashing the label every <paramref name="speed"/> seconds.</summary>
    public static void Flash(float speed, bool flash) => Live?.StartFlash(speed, flash);
}
