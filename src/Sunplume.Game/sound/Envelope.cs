namespace Sunplume.Game.Sound;

/// <summary>
/// Loudness over a note: a linear attack, an exponential fall towards the sustain level (time
/// constant <see cref="Decay"/>; infinity holds the level), and a linear release that reaches
/// exactly zero on the note's last sample, so a note never ends in a click.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck sound: almost instant attack, falls away with no sustain.</summary>
    public static Envelope Hit(double decay) => new(0.001, decay, 0, 0.005);

    /// <summary>A held note: quick attack, steady level, short release.</summary>
    public static Envelope Held(double release) => new(0.005, double.PositiveInfinity, 1, release);

    public void Apply(float[] x)
    {
        var attack = Math.Min(Synth.Frames(Attack), x.Length);
        for (var i = 0; i < attack; i++) x[i] *= (float)i / attack;

        var fall = Math.Exp(-1.0 / (Decay * Synth.Rate));
        var sustain = Sustain;
        double left = 1 - sustain;
        for (var i = attack; i < x.Length; i++)
        {
            x[i] *= (float)(sustain + left);
            left *= fall;
        }

        var release = Math.Min(Synth.Frames(Release), x.Length);
        for (var fromEnd = 0; fromEnd < release; fromEnd++) x[x.Length - 1 - fromEnd] *= (float)fromEnd / release;
    }
}
