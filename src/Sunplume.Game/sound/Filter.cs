namespace Sunplume.Game.Sound;

/// <summary>One-pole filters, in place. The cutoff may glide, which is what makes a whoosh.</summary>
internal static class Filter
{
    public static float[] LowPass(float[] x, Glide cutoff)
    {
        var coefficients = new Coefficients(cutoff);
        double y = 0;
        for (var i = 0; i < x.Length; i++)
        {
            y += coefficients.Next() * (x[i] - y);
            x[i] = (float)y;
        }
        return x;
    }

    public static float[] HighPass(float[] x, Glide cutoff)
    {
        var coefficients = new Coefficients(cutoff);
        double y = 0;
        for (var i = 0; i < x.Length; i++)
        {
            y += coefficients.Next() * (x[i] - y);
            x[i] -= (float)y;
        }
        return x;
    }

    /// <summary>The smoothing coefficient sample by sample, worked out afresh only while the cutoff glides.</summary>
    private struct Coefficients(Glide cutoff)
    {
        private Glide.Cursor hz = cutoff.Start();
        private int gliding = Synth.Frames(cutoff.Seconds);
        private readonly double held = Of(cutoff.To);

        public double Next()
        {
            if (gliding == 0) return held;
            gliding--;
            return Of(hz.Next());
        }

        // w / (1 + w) is the one-pole coefficient to first order and stays below 1 at any cutoff.
        private static double Of(double hz)
        {
            var w = 2 * Math.PI * hz / Synth.Rate;
            return w / (1 + w);
        }
    }
}
