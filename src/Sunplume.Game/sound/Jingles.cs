namespace Sunplume.Game.Sound;

/// <summary>The music channel's clips: the waiting loops, the free-games pair and the tunes played once.</summary>
internal static class Jingles
{
    /// <summary>Free-games tempo: 150 beats a minute.</summary>
    private const double Beat = 0.4;
    private const double Eighth = Beat / 2;

    public static float[] NudgeWait() => Loop(16 * 0.125, t =>
    {
        t.Play("C5 E5 G5 C6 G5 E5 C5 E5 | D5 F5 A5 D6 A5 F5 D5 F5", 0.125, Voices.Blip);
        t.Play("C3:4 G2:4 D3:4 A2:4", 0.125, Voices.Bass, 0, 0.8);
    });

    public static float[] HoldWait() => Loop(16 * 0.14, t =>
    {
        t.Play("A4 C5 E5 A5 E5 C5 A4 C5 | G4 B4 D5 G5 D5 B4 G4 B4", 0.14, Voices.Pluck);
        t.Play("A2:8 G2:8", 0.14, Voices.Bass, 0, 0.7);
    });

    public static float[] GambleWait() => Loop(16 * 0.1, t =>
    {
        t.Play("E5 G5 B5 G5 E5 G5 B5 G5 | D#5 F#5 B5 F#5 D#5 F#5 B5 F#5", 0.1, Voices.Blip);
        t.Play("E3 R E3 R E3 R E3 R | B2 R B2 R B2 R B2 R", 0.1, Voices.Bass, 0, 0.8);
        Hats(t, 16, 0.1, 0.05, 501);
    });

    public static float[] WheelWait() => Loop(16 * 0.15, t =>
    {
        t.Play("G5 B5 D6 B5 G5 B5 D6 G6 | F5 A5 C6 A5 F5 A5 C6 F6", 0.15, Voices.Ding, 0, 0.6);
        t.Play("G3:8 F3:8", 0.15, Voices.Pluck, 0, 0.7);
    });

    public static float[] WheelSpin() => Loop(16 * 0.07, t =>
    {
        t.Play("C5 D5 E5 G5 A5 C6 D6 E6 | D6 C6 A5 G5 E5 D5 C5 G4", 0.07, Voices.Blip);
        t.Play("C3:8 G2:8", 0.07, Voices.Bass, 0, 0.8);
        Hats(t, 16, 0.07, 0, 511);
    });

    /// <summary>Four bars of oom-pah under a bouncing tune; the intro lands on its first beat.</summary>
    public static float[] FreeGamesLoop() => Loop(16 * Beat, t =>
    {
        t.Play("E5 G5 C6 G5 E5:2 C5:2 | F5 A5 C6 A5 F5:2 A5:2 | G5 B5 D6 B5 G5 F5 E5 D5 | E5 C5 G4 C5 E5:2 R:2",
            Eighth, Voices.Lead, 0, 0.8);
        t.Play("C3 R G2 R | F2 R C3 R | G2 R D3 R | C3 R G2 R", Beat, Voices.Bass);
        t.Play("R E4+G4 R E4+G4 | R F4+A4 R F4+A4 | R D4+B4 R D4+B4 | R E4+G4 R E4+G4", Beat, Voices.Stab, 0, 0.25);
        Hats(t, 16, Beat, Eighth, 521);
    });

    /// <summary>Two bars rising to the top of the tune; exactly eight beats, so the loop follows in time.</summary>
    public static float[] FreeGamesIntro()
    {
        var t = new Track();
        t.Play("G4 C5 E5 G5 C6:2 G5 E5 | D6 C6 B5 G5 C6:4", Eighth, Voices.Lead, 0, 0.8);
        t.Play("C3 R G2 R | G2 R C3:2", Beat, Voices.Bass);
        t.Play("R C4+E4+G4 R C4+E4+G4 | R B3+D4+G4 C4+E4+G4:2", Beat, Voices.Stab, 0, 0.25);
        t.Play("R:6 C6+E6+G6:2", Beat, Voices.Chime, 0, 0.3);
        return Trim(t.Samples, 8 * Beat);
    }

    /// <summary>The pot payout: sixteen triumphant beats, doubled in bells, ending on a held chord.</summary>
    public static float[] PotTune()
    {
        const double beat = 0.3;
        var tune = "C5 E5 G5 C6 E6:2 C6:2 | D6 B5 G5 B5 D6:2 G6:2 | E6 C6 A5 C6 F6:2 E6 D6 | C6:2 G5:2 C6:4";
        var t = new Track();
        t.Play(tune, beat / 2, Voices.Lead, 0, 0.7);
        t.Play(tune, beat / 2, Voices.Ding, 0, 0.3);
        t.Play("C3 G3 C3 G3 | G2 D3 G2 D3 | F2 C3 F2 C3 | C3 G2 C3:2", beat, Voices.Bass);
        t.Play("R:14 C5+E5+G5+C6:2", beat, Voices.Gong, 0, 0.3);
        return t.Samples;
    }

    public static float[] LevelUp()
    {
        var t = new Track();
        var end = t.Play("G4 C5 E5 G5:2 E5 G5:2", 0.12, Voices.Lead);
        t.Play("C6:6", 0.12, Voices.Lead, end);
        t.Play("C5+E5+G5+C6", 0.9, Voices.Gong, end, 0.4);
        t.Play("G3 C4 E4 G4:2 E4 G4:2 C4:6", 0.12, Voices.Bass, 0, 0.6);
        return t.Samples;
    }

    private static float[] Loop(double seconds, Action<Track> compose)
    {
        var t = new Track();
        compose(t);
        return Mix.Loop(t.Samples, Synth.Frames(seconds));
    }

    private static void Hats(Track t, int count, double step, double offset, uint seed)
    {
        for (var i = 0; i < count; i++) t.Add(Voices.Hat(seed), offset + i * step, 0.25);
    }

    // The final chord rings past the intro's last beat; it is cut there and the fade closes it.
    private static float[] Trim(float[] x, double seconds) => x[..Math.Min(x.Length, Synth.Frames(seconds))];
}
