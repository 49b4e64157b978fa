using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>
/// A meter whose value lives in the encrypted store under its own key. The class-wide
/// operations of each meter act on its one live instance; the value changes only through them.
/// </summary>
public abstract class SavedMeter<TSelf> : MeterDisplay where TSelf : SavedMeter<TSelf>
{
    /// <summary>The most the money meters (credit, bank, win) can hold.</summary>
    public const int MoneyMaximum = 100000000;

    public static TSelf? instance;

    public static void Reset() => instance = null;

    protected abstract string Key { get; }

    /// <summary>Upper end of the meter's limits; the lower end is always 0.</summary>
    protected abstract int Maximum { get; }

    protected override bool IsInstance => ReferenceEquals(instance, this);

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, (TSelf)this)) return;
        Load();
    }

    protected virtual void Load()
    {
        Value = StateVault.GetInt(Key);
        ShowValue();
    }

    /// <summary>The live meter; a call with none in the scene is a wiring fault, logged rather than lost quietly.</summary>
    protected static TSelf? Live
    {
        get
        {
            if (instance is { IsLive: true } live) return live;
            D.error("{0}: no meter in the scene", typeof(TSelf).Name);
            return null;
        }
    }

    public static int ValueGet() => Live?.Value ?? 0;

    public static void Flash(float speed, bool flash) => Live?.StartFlash(speed, flash);

    /// <summary>The value brought into the meter's limits. Sums are taken wide, so a large adjustment cannot wrap round.</summary>
    protected int Limit(long value) => (int)Math.Clamp(value, 0L, Maximum);

    protected int Adjust(int adj, bool show) => Commit(Limit((long)Value + adj), show);

    /// <summary>
    /// Every change goes through here, in the order the saved state relies on: the value
    /// (already limited by the caller where the meter limits it), the key, the label(s), the save.
    /// Any sound is the caller's, after this returns.
    /// </summary>
    protected int Commit(int value, bool show)
    {
        Value = value;
        ValueChanged();
        StateVault.SetInt(Key, Value);
        if (show) ShowValue();
        StateVault.Save();
        return Value;
    }

    /// <summary>Runs once the new value is in place, before the key is written.</summary>
    protected virtual void ValueChanged() { }
}
