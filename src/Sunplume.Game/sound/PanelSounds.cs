namespace Sunplume.Game.Sound;

/// <summary>Sounds of the screens around the machine: keys, menus, sliding panels, the shop and pop-ups.</summary>
internal static class PanelSounds
{
    public static float[] KeyClick() => Voices.Clack(601, 1800);

    public static float[] MenuPress()
    {
        var t = new Track();
        t.Add(Voices.Clack(611), 0);
        t.Add(Voices.Blip(Score.Hz("A5"), 0.06), 0.01, 0.6);
        return t.Samples;
    }

    public static float[] KeyboardOn()
    {
        var t = new Track();
        t.Add(Voices.Whoosh(300, 3000, 0.3, 621), 0);
        t.Play("C6 G6", 0.06, Voices.Blip, 0.18, 0.5);
        return t.Samples;
    }

    public static float[] KeyboardOff()
    {
        var t = new Track();
        t.Add(Voices.Whoosh(3000, 300, 0.3, 631), 0);
        t.Play("G6 C6", 0.06, Voices.Blip, 0.18, 0.5);
        return t.Samples;
    }

    /// <summary>The message line sliding in over the top of the machine.</summary>
    public static float[] MessageOn() => Voices.Whoosh(500, 5000, 0.4, 641);

    public static float[] MessageOff() => Voices.Whoosh(5000, 500, 0.4, 651);

    /// <summary>The glass panel sliding up off the machine: longer and darker than the message line, with a low rumble.</summary>
    public static float[] GlassUp() => Glass(250, 2500, 661);

    public static float[] GlassDown() => Glass(2500, 250, 671);

    private static float[] Glass(double fromHz, double toHz, uint seed)
    {
        var t = new Track();
        t.Add(Voices.Whoosh(fromHz, toHz, 0.7, seed), 0);
        t.Add(Filter.LowPass(Synth.Noise(0.7, seed + 1, new Envelope(0.2, double.PositiveInfinity, 1, 0.4)), Glide.Fixed(120)), 0, 2);
        return t.Samples;
    }

    /// <summary>Credit bought: coins dropping into a bright chord.</summary>
    public static float[] Buy()
    {
        var t = new Track();
        t.Add(MachineSounds.CountChink(), 0, 0.8);
        t.Add(MachineSounds.CountChink(), 0.07, 0.6);
        t.Play("E6+G6+C7", 1, Voices.Gong, 0.12, 0.5);
        return t.Samples;
    }

    /// <summary>A steady tone to judge the effects volume by while the knob turns.</summary>
    public static float[] VolumeTone() => Synth.Tone(Wave.Sine, Glide.Fixed(880), 0.3, Envelope.Held(0.08));

    /// <summary>The daily free credit popping up.</summary>
    public static float[] FreeCreditChime()
    {
        var t = new Track();
        t.Play("C6 E6 G6", 0.12, Voices.Gong, 0, 0.6);
        return t.Samples;
    }
}
