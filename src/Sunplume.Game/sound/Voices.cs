namespace Sunplume.Game.Sound;

/// <summary>The instruments and stock noises the clips are built from.</summary>
internal static class Voices
{
    /// <summary>The tune voice: a rounded square that settles to a held level, mellowed a little.</summary>
    public static float[] Lead(double hz, double seconds) =>
        Filter.LowPass(Synth.Tone(Wave.Square, Glide.Fixed(hz), seconds, new Envelope(0.004, 0.08, 0.45, 0.03)),
            Glide.Fixed(hz * 5));

    /// <summary>A short arpeggio note that dies away within its step.</summary>
    public static float[] Blip(double hz, double seconds) =>
        Filter.LowPass(Synth.Tone(Wave.Square, Glide.Fixed(hz), seconds, new Envelope(0.002, seconds * 0.4, 0, Math.Min(0.02, seconds / 2))),
            Glide.Fixed(hz * 4));

    /// <summary>A soft plucked note for gentler waits.</summary>
    public static float[] Pluck(double hz, double seconds) =>
        Synth.Tone(Wave.Triangle, Glide.Fixed(hz), seconds, new Envelope(0.002, seconds * 0.5, 0, Math.Min(0.02, seconds / 2)));

    /// <summary>Bass line: a triangle with a little punch at the start.</summary>
    public static float[] Bass(double hz, double seconds) =>
        Synth.Tone(Wave.Triangle, Glide.Fixed(hz), seconds, new Envelope(0.004, 0.15, 0.4, 0.03));

    /// <summary>Off-beat chord stabs of the oom-pah accompaniment: the "pah", short whatever the note's length.</summary>
    public static float[] Stab(double hz, double seconds) =>
        Filter.LowPass(Synth.Tone(Wave.Square, Glide.Fixed(hz), Math.Min(seconds, 0.15), new Envelope(0.003, 0.05, 0.15, 0.03)),
            Glide.Fixed(2500));

    /// <summary>A bell that rings past its note: for chimes laid over a tune.</summary>
    public static float[] Chime(double hz, double seconds) => Synth.Bell(hz, Math.Max(seconds * 2, 0.35), 3.5, 1.6, 0.15);

    /// <summary>A bell damped within its note, so a loop of them leaves nothing ringing over its end.</summary>
    public static float[] Ding(double hz, double seconds) => Synth.Bell(hz, seconds, 3.5, 1.6, seconds * 0.6);

    /// <summary>A longer, rounder bell for rewards.</summary>
    public static float[] Gong(double hz, double seconds) => Synth.Bell(hz, Math.Max(seconds, 0.9), 1.4, 2.2, 0.3);

    /// <summary>A ticked hi-hat.</summary>
    public static float[] Hat(uint seed) =>
        Filter.HighPass(Synth.Noise(0.05, seed, Envelope.Hit(0.012)), Glide.Fixed(6000));

    /// <summary>The plastic clack of a panel button or key.</summary>
    public static float[] Clack(uint seed, double hz = 1400)
    {
        var t = new Track();
        t.Add(Filter.HighPass(Filter.LowPass(Synth.Noise(0.03, seed, Envelope.Hit(0.004)), Glide.Fixed(7000)), Glide.Fixed(900)), 0);
        t.Add(Synth.Tone(Wave.Sine, Glide.Fixed(hz), 0.03, Envelope.Hit(0.006)), 0, 0.6);
        return t.Samples;
    }

    /// <summary>Air rushing past: noise through a low pass whose cutoff sweeps, swelling and fading.</summary>
    public static float[] Whoosh(double fromHz, double toHz, double seconds, uint seed)
    {
        var sweep = new Glide(fromHz, toHz, seconds);
        var x = Synth.Noise(seconds, seed, new Envelope(seconds * 0.45, double.PositiveInfinity, 1, seconds * 0.5));
        return Filter.HighPass(Filter.LowPass(Filter.LowPass(x, sweep), sweep), Glide.Fixed(150));
    }
}
