namespace Sunplume.Game.Sound;

/// <summary>The cabinet's own effects: reels, wins, meters, counts and the wheels.</summary>
internal static class MachineSounds
{
    /// <summary>Body pitch of reel 0's clunk; each reel to the right sounds 1.5 semitones higher.</summary>
    private const double ReelBodyHz = 150;

    public static double ReelBody(int reel) => ReelBodyHz * Math.Pow(2, 1.5 * reel / 12);

    /// <summary>
    /// A wooden clunk: a body tone that drops into pitch as the reel bites, the off-harmonic
    /// modes of a struck wooden bar (2.76 and 5.4 times the body), a click of the latch, and a
    /// softer knock as the reel settles back from its overshoot.
    /// </summary>
    public static float[] ReelStop(int reel)
    {
        var f = ReelBody(reel);
        var seed = 101u + (uint)reel;
        var t = new Track();
        t.Add(Knock(f, seed), 0);
        t.Add(Knock(f, seed + 50), 0.05, 0.35);
        return t.Samples;
    }

    /// <summary>The clunk with a rising call over it; each reel calls higher, so suspense builds along the reels.</summary>
    public static float[] Suspense(int reel)
    {
        var call = 392 * Math.Pow(2, 2.0 * reel / 12);
        var t = new Track();
        t.Add(Knock(ReelBody(reel), 201u + (uint)reel), 0);
        t.Add(Filter.LowPass(Synth.Tone(Wave.Square, new Glide(call, call * 1.5, 0.32), 0.45, new Envelope(0.02, 0.3, 0.6, 0.12)),
            Glide.Fixed(3500)), 0.02, 0.4);
        t.Add(Synth.Tone(Wave.Sine, new Glide(call * 2, call * 3, 0.32), 0.45, new Envelope(0.02, 0.2, 0.3, 0.12)), 0.02, 0.15);
        return t.Samples;
    }

    private static float[] Knock(double f, uint seed)
    {
        var t = new Track();
        t.Add(Synth.Tone(Wave.Sine, new Glide(f * 1.5, f, 0.012), 0.18, new Envelope(0.001, 0.045, 0, 0.02)), 0);
        t.Add(Synth.Tone(Wave.Sine, Glide.Fixed(f * 2.76), 0.09, new Envelope(0.0005, 0.018, 0, 0.01)), 0, 0.45);
        t.Add(Synth.Tone(Wave.Sine, Glide.Fixed(f * 5.4), 0.04, new Envelope(0.0005, 0.007, 0, 0.005)), 0, 0.2);
        t.Add(Filter.LowPass(Synth.Noise(0.03, seed, Envelope.Hit(0.004)), Glide.Fixed(3500)), 0, 0.4);
        return t.Samples;
    }

    /// <summary>The line-win chime. The caller raises its pitch line by line, so it is voiced to sound well from 0.65 to about 2.</summary>
    public static float[] LineWin()
    {
        var t = new Track();
        t.Add(Synth.Bell(Score.Hz("C6"), 0.8, 3.5, 2.2, 0.22), 0);
        t.Add(Synth.Bell(Score.Hz("C7"), 0.4, 2.0, 1.0, 0.1), 0, 0.25);
        return t.Samples;
    }

    /// <summary>Cash register: the key, the drawer rattling out, the bell.</summary>
    public static float[] Till()
    {
        var t = new Track();
        t.Add(Voices.Clack(301, 900), 0);
        var rattle = Synth.Noise(0.28, 302, new Envelope(0.02, 0.1, 0, 0.05));
        t.Add(Filter.HighPass(Filter.LowPass(rattle, Glide.Fixed(2200)), Glide.Fixed(300)), 0.03, 0.45);
        t.Add(Synth.Bell(2349, 0.85, 1.41, 3, 0.28), 0.07, 0.8);
        t.Add(Synth.Bell(3136, 0.6, 1.41, 2, 0.18), 0.07, 0.35);
        return t.Samples;
    }

    /// <summary>One step of a meter transfer; played every tenth of a second at a rising pitch.</summary>
    public static float[] TransferTick()
    {
        var t = new Track();
        t.Add(Synth.Tone(Wave.Triangle, Glide.Fixed(1760), 0.06, new Envelope(0.001, 0.018, 0, 0.01)), 0);
        t.Add(Voices.Clack(311), 0, 0.3);
        return t.Samples;
    }

    public static float[] DingDing()
    {
        var t = new Track();
        t.Add(Synth.Bell(Score.Hz("E6"), 0.5, 3.5, 1.8, 0.18), 0);
        t.Add(Synth.Bell(Score.Hz("C6"), 0.6, 3.5, 1.8, 0.2), 0.17);
        return t.Samples;
    }

    /// <summary>The bet being forced down: a trill that falls for as long as the bet meter flashes.</summary>
    public static float[] ForceDownTrill() =>
        Filter.LowPass(Synth.Tone(Wave.Square, new Glide(1500, 300, 1.3), 1.4, Envelope.Held(0.25),
            Wobble.Trill(3, 14)), Glide.Fixed(4000));

    /// <summary>The lower bet landing.</summary>
    public static float[] ForceDownLand()
    {
        var t = new Track();
        t.Add(Filter.LowPass(Synth.Tone(Wave.Square, new Glide(330, 220, 0.08), 0.3, new Envelope(0.002, 0.08, 0, 0.05)),
            Glide.Fixed(2500)), 0);
        t.Add(Voices.Clack(321, 800), 0, 0.5);
        return t.Samples;
    }

    public static float[] StartPressed()
    {
        var t = new Track();
        t.Add(Voices.Clack(331), 0);
        t.Add(Voices.Blip(Score.Hz("C5"), 0.06), 0.01, 0.6);
        t.Add(Voices.Blip(Score.Hz("C6"), 0.06), 0.05, 0.6);
        return t.Samples;
    }

    public static float[] BetChanged()
    {
        var t = new Track();
        t.Play("C6 G6", 0.055, Voices.Blip);
        return t.Samples;
    }

    public static float[] LineChanged() => Voices.Blip(Score.Hz("E6"), 0.08);

    /// <summary>The shutter over the Sunplume reel opening: a bright run upwards.</summary>
    public static float[] SunplumeOpen()
    {
        var t = new Track();
        t.Play("C6 E6 G6 C7", 0.06, Voices.Chime);
        t.Add(Voices.Whoosh(800, 6000, 0.45, 341), 0, 0.2);
        return t.Samples;
    }

    public static float[] SunplumeClose()
    {
        var t = new Track();
        t.Play("C7 G6 E6 C6", 0.05, Voices.Chime);
        t.Add(Voices.Whoosh(6000, 800, 0.4, 342), 0, 0.2);
        return t.Samples;
    }

    /// <summary>The Sunplume multiplier going up one: a sweep up into a bell.</summary>
    public static float[] SunplumeAdd()
    {
        var t = new Track();
        t.Add(Filter.LowPass(Synth.Tone(Wave.Square, new Glide(440, 1760, 0.3), 0.32, Envelope.Held(0.05)),
            Glide.Fixed(3000)), 0, 0.5);
        t.Add(Synth.Bell(1760, 0.6, 3.5, 2, 0.2), 0.28);
        return t.Samples;
    }

    /// <summary>A new multiplier seed being drawn: a short burble of scattered notes.</summary>
    public static float[] Reseed()
    {
        var notes = new Xorshift(351);
        var t = new Track();
        for (var i = 0; i < 12; i++)
        {
            var hz = 660 * Math.Pow(2, notes.NextBelow(19) / 12.0);
            t.Add(Voices.Blip(hz, 0.06), i * 0.045, 0.7);
        }
        return t.Samples;
    }

    /// <summary>A glint: played once for each symbol particle as a win effect throws them out.</summary>
    public static float[] Sparkle() => Synth.Bell(Score.Hz("E7"), 0.25, 2.0, 1.5, 0.07);

    public static float[] CountChink()
    {
        var t = new Track();
        t.Add(Synth.Tone(Wave.Sine, Glide.Fixed(3200), 0.08, Envelope.Hit(0.025)), 0);
        t.Add(Synth.Tone(Wave.Sine, Glide.Fixed(4750), 0.06, Envelope.Hit(0.015)), 0, 0.6);
        t.Add(Filter.HighPass(Synth.Noise(0.02, 361, Envelope.Hit(0.003)), Glide.Fixed(3000)), 0, 0.4);
        return t.Samples;
    }

    /// <summary>The flourish at the end of a count.</summary>
    public static float[] CountTrill()
    {
        var t = new Track();
        t.Add(Filter.LowPass(Synth.Tone(Wave.Square, new Glide(660, 1320, 0.7), 0.85, Envelope.Held(0.2),
            Wobble.Trill(4, 20)), Glide.Fixed(4000)), 0, 0.6);
        t.Add(Synth.Bell(Score.Hz("C7"), 0.5, 3.5, 1.5, 0.15), 0.35, 0.5);
        return t.Samples;
    }

    /// <summary>A wheel coming to rest: a heavy thud with the pointer's clunk on top.</summary>
    public static float[] WheelStop()
    {
        var t = new Track();
        t.Add(Synth.Tone(Wave.Sine, new Glide(160, 60, 0.1), 0.4, new Envelope(0.002, 0.12, 0, 0.1)), 0);
        t.Add(Filter.LowPass(Synth.Noise(0.1, 371, Envelope.Hit(0.03)), Glide.Fixed(600)), 0, 0.8);
        t.Add(Knock(ReelBody(3), 372), 0, 0.5);
        return t.Samples;
    }

    public static float[] SpinPress()
    {
        var t = new Track();
        t.Add(Voices.Clack(381), 0);
        t.Add(Synth.Tone(Wave.Triangle, new Glide(880, 1320, 0.05), 0.09, Envelope.Hit(0.03)), 0.005, 0.7);
        return t.Samples;
    }

    /// <summary>The feature symbols lighting up before the pie wheel: a quick run of bells.</summary>
    public static float[] FeatureSymbols()
    {
        var t = new Track();
        var end = t.Play("C6 D6 E6 G6 A6", 0.05, Voices.Chime);
        t.Play("C6+E6+G6+C7", 1, Voices.Gong, end, 0.5);
        return t.Samples;
    }

    /// <summary>The scatter symbols lighting up before the top wheel.</summary>
    public static float[] ScatterSymbols()
    {
        var t = new Track();
        var end = t.Play("G5 C6 E6 G6", 0.07, Voices.Blip);
        t.Play("G6+C7", 0.4, Voices.Chime, end, 0.8);
        return t.Samples;
    }

    /// <summary>The gamble board sliding on.</summary>
    public static float[] GambleOpen()
    {
        var t = new Track();
        t.Add(Voices.Whoosh(400, 3500, 0.4, 391), 0);
        t.Add(Voices.Clack(392, 700), 0.38, 0.3);
        return t.Samples;
    }

    /// <summary>A card turning: a flick of paper.</summary>
    public static float[] GambleCard()
    {
        var t = new Track();
        t.Add(Filter.HighPass(Filter.LowPass(Synth.Noise(0.045, 401, new Envelope(0.002, 0.012, 0, 0.01)), Glide.Fixed(5000)),
            Glide.Fixed(1200)), 0);
        t.Add(Synth.Tone(Wave.Sine, Glide.Fixed(2600), 0.02, Envelope.Hit(0.004)), 0, 0.3);
        return t.Samples;
    }

    public static float[] GambleWin()
    {
        var t = new Track();
        var end = t.Play("C5 E5 G5", 0.08, Voices.Lead);
        t.Play("C6:5", 0.08, Voices.Lead, end);
        t.Add(Synth.Bell(Score.Hz("C7"), 0.6, 3.5, 1.8, 0.18), end, 0.5);
        return t.Samples;
    }

    /// <summary>A losing gamble: the sad trombone, three steps down and a wobbling sigh.</summary>
    public static float[] GambleLose()
    {
        var t = new Track();
        var end = t.Play("G4:2 F#4:2 F4:2", 0.1, Voices.Lead);
        t.Add(Filter.LowPass(Synth.Tone(Wave.Square, new Glide(Score.Hz("E4"), Score.Hz("D4"), 0.7), 0.8, new Envelope(0.01, 0.5, 0.5, 0.25),
            Wobble.Vibrato(0.4, 5)), Glide.Fixed(1500)), end);
        return t.Samples;
    }
}
