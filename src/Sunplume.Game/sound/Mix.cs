namespace Sunplume.Game.Sound;

/// <summary>Finishing steps for a rendered clip.</summary>
internal static class Mix
{
    /// <summary>The loudest a clip may be: 1 dB under full scale, so playback never clips.</summary>
    public const double CeilingDb = -1;

    /// <summary>Scales the clip so its peak sits at <paramref name="peakDb"/> (at most the ceiling).</summary>
    public static float[] Normalise(float[] x, double peakDb)
    {
        if (peakDb > CeilingDb) throw new ArgumentOutOfRangeException(nameof(peakDb), peakDb, "peak above the ceiling");
        var peak = 0f;
        foreach (var s in x) peak = Math.Max(peak, Math.Abs(s));
        if (peak == 0) throw new InvalidOperationException("the clip is silent");
        var gain = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (var i = 0; i < x.Length; i++) x[i] *= gain;
        return x;
    }

    /// <summary>Short linear fades at both ends, reaching zero on the first and last sample.</summary>
    public static float[] FadeEdges(float[] x, double seconds)
    {
        var n = Math.Min(Synth.Frames(seconds), x.Length / 2);
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            x[i] *= g;
            x[x.Length - 1 - i] *= g;
        }
        return x;
    }

    /// <summary>
    /// Folds everything that rings past the loop length back onto the start, as it would sound when
    /// the loop repeats. The end then runs on into the start with no jump, whatever the note lengths.
    /// </summary>
    public static float[] Loop(float[] rendered, int frames)
    {
        var loop = new float[frames];
        for (var i = 0; i < rendered.Length; i++) loop[i % frames] += rendered[i];
        return loop;
    }
}
