namespace Sunplume.Game.Tests.Sound;

/// <summary>Measurements taken from raw samples, independent of how the clips were made.</summary>
internal static class Pcm
{
    public static float Peak(float[] x) => x.Max(Math.Abs);

    /// <summary>The frequency between <paramref name="loHz"/> and <paramref name="hiHz"/> (1 Hz steps) with the most energy in a Hann-windowed stretch.</summary>
    public static double DominantHz(float[] x, int rate, double fromSeconds, double toSeconds, double loHz, double hiHz)
    {
        var start = (int)(fromSeconds * rate);
        var n = (int)(toSeconds * rate) - start;
        var windowed = new double[n];
        for (var i = 0; i < n; i++) windowed[i] = x[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        double best = loHz, bestPower = -1;
        for (var hz = loHz; hz <= hiHz; hz += 1)
        {
            var power = Goertzel(windowed, hz / rate);
            if (power > bestPower) { bestPower = power; best = hz; }
        }
        return best;
    }

    private static double Goertzel(double[] x, double cyclesPerSample)
    {
        var k = 2 * Math.Cos(2 * Math.PI * cyclesPerSample);
        double s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            var s = v + k * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return s1 * s1 + s2 * s2 - k * s1 * s2;
    }

    /// <summary>The given quantile of the absolute sample-to-sample steps (or of the steps of the steps, for order 2).</summary>
    public static double StepQuantile(float[] x, int order, double quantile)
    {
        var d = x.Select(v => (double)v).ToArray();
        for (var o = 0; o < order; o++) d = d.Zip(d.Skip(1), (a, b) => b - a).ToArray();
        var sorted = d.Select(Math.Abs).Order().ToArray();
        return sorted[(int)(quantile * (sorted.Length - 1))];
    }
}
