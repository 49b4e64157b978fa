using System.Runtime.CompilerServices;

namespace Sunplume.Game.Sound;

/// <summary>Oscillator shapes. The square is rounded off so its edges don't buzz.</summary>
internal enum Wave { Sine, Triangle, Square }

/// <summary>A pitch (or cutoff) that glides exponentially from one frequency to another, then holds.</summary>
internal readonly record struct Glide(double From, double To, double Seconds)
{
    public static Glide Fixed(double hz) => new(hz, hz, 0);

    /// <summary>Walks the glide sample by sample without a power per sample.</summary>
    public Cursor Start() => new(this);

    public struct Cursor
    {
        private double hz;
        private readonly double ratio;
        private readonly double target;
        private int left;

        public Cursor(Glide glide)
        {
            hz = glide.From;
            target = glide.To;
            left = Synth.Frames(glide.Seconds);
            ratio = left > 0 ? Math.Pow(glide.To / glide.From, 1.0 / left) : 1;
        }

        public double Next()
        {
            var now = left > 0 ? hz : target;
            if (left > 0) { hz *= ratio; left--; }
            return now;
        }
    }
}

/// <summary>
/// A pitch movement on top of the glide: a vibrato (smooth, up and down by <paramref name="Ratio"/>)
/// or a trill (stepping between the note and the note times <paramref name="Ratio"/>, Hz steps a second).
/// The default wobble leaves the pitch alone.
/// </summary>
internal readonly record struct Wobble(double Ratio, double Hz, bool Stepped)
{
    public static Wobble Vibrato(double semitones, double hz) => new(Math.Pow(2, semitones / 12), hz, false);
    public static Wobble Trill(double semitones, double notesPerSecond) => new(Math.Pow(2, semitones / 12), notesPerSecond, true);

    public double Factor(double t)
    {
        if (Stepped) return ((long)(t * Hz) & 1) == 0 ? 1 : Ratio;
        return Math.Exp(Math.Log(Ratio) * Synth.Sine(Hz * t));
    }
}

/// <summary>The oscillators every clip is made from: mono, at <see cref="Rate"/> samples a second.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Tone(Wave wave, Glide pitch, double seconds, Envelope envelope, Wobble wobble = default)
    {
        // First the phase of every sample, then the wave shaped from it in one tight pass.
        var x = new float[Frames(seconds)];
        var hz = pitch.Start();
        var wobbles = wobble.Hz > 0;
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = (float)phase;
            var step = hz.Next() / Rate;
            if (wobbles) step *= wobble.Factor((double)i / Rate);
            phase += step;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
        Shape(wave, x);
        envelope.Apply(x);
        return x;
    }

    /// <summary>White noise from a generator seeded per clip, so the clip is the same on every run.</summary>
    public static float[] Noise(double seconds, uint seed, Envelope envelope)
    {
        var x = new float[Frames(seconds)];
        var noise = new Xorshift(seed);
        for (var i = 0; i < x.Length; i++) x[i] = noise.NextSigned();
        envelope.Apply(x);
        return x;
    }

    /// <summary>
    /// A struck bell by frequency modulation: a modulator at <paramref name="ratio"/> times the pitch
    /// whose depth dies away faster than the ring, so the strike is bright and the tail pure.
    /// Ratios off the whole numbers (1.4, 3.5) give the clangy partials of a real bell.
    /// </summary>
    public static float[] Bell(double hz, double seconds, double ratio, double index, double decay)
    {
        var x = new float[Frames(seconds)];
        var amp = Math.Exp(-1.0 / (decay * Rate));
        var depthFall = Math.Exp(-2.0 / (decay * Rate));
        double level = 1, depth = index;
        var carrierStep = hz / Rate;
        var modulatorStep = hz * ratio / Rate;
        double carrier = 0, modulator = 0;
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = (float)(level * Sine(carrier + depth / (2 * Math.PI) * Sine(modulator)));
            level *= amp;
            depth *= depthFall;
            carrier += carrierStep; if (carrier >= 1) carrier -= 1;
            modulator += modulatorStep; if (modulator >= 1) modulator -= Math.Floor(modulator);
        }
        new Envelope(0.001, double.PositiveInfinity, 1, 0.01).Apply(x);
        return x;
    }

    /// <summary>Turns phases in cycles (0..1) into the wave, in place; every wave starts at zero.</summary>
    private static void Shape(Wave wave, float[] x)
    {
        switch (wave)
        {
            case Wave.Sine:
                for (var i = 0; i < x.Length; i++) x[i] = (float)Sine(x[i]);
                break;
            case Wave.Triangle:
                for (var i = 0; i < x.Length; i++)
                {
                    var p = x[i];
                    x[i] = p < 0.25f ? 4 * p : p < 0.75f ? 2 - 4 * p : 4 * p - 4;
                }
                break;
            case Wave.Square:
                for (var i = 0; i < x.Length; i++) x[i] = (float)SoftSquare(Sine(x[i]));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(wave));
        }
    }

    // The bank asks for millions of sines; a table read with linear
    // interpolation is several times faster than Math.Sin and errs by less than a 16-bit step.
    private const int SineSteps = 4096;
    private static readonly double[] sineTable = MakeSineTable();

    private static double[] MakeSineTable()
    {
        // One entry past the full turn, so a phase that rounds up to exactly 1 still reads inside.
        var table = new double[SineSteps + 2];
        for (var i = 0; i < table.Length; i++) table[i] = Math.Sin(2 * Math.PI * i / SineSteps);
        return table;
    }

    /// <summary>sin(2π·cycles), for any number of cycles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Sine(double cycles)
    {
        var at = (cycles - Math.Floor(cycles)) * SineSteps;
        var i = (int)at;
        var lower = sineTable[i];
        return lower + (at - i) * (sineTable[i + 1] - lower);
    }

    // A sine pushed through a smooth clipper: flat tops, rounded edges, fewer harsh harmonics.
    private const double SquareDrive = 4;
    private static readonly double squareNorm = Math.Sqrt(1 + SquareDrive * SquareDrive) / SquareDrive;

    private static double SoftSquare(double s)
    {
        var d = s * SquareDrive;
        return d / Math.Sqrt(1 + d * d) * squareNorm;
    }
}
