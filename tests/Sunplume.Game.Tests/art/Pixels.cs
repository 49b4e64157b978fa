namespace Sunplume.Game.Tests.Art;

/// <summary>Measurements over straight-alpha RGBA pictures, as a player's eye would weigh them.</summary>
internal static class Pixels
{
    /// <summary>Mean light the picture gives off: luminance times coverage, over every pixel.</summary>
    public static double Brightness(byte[] rgba)
    {
        double sum = 0;
        for (var i = 0; i < rgba.Length; i += 4)
            sum += Luma(rgba, i) * rgba[i + 3] / 255.0;
        return sum / (rgba.Length / 4);
    }

    public static double Luma(byte[] rgba, int i) => 0.2126 * rgba[i] + 0.7152 * rgba[i + 1] + 0.0722 * rgba[i + 2];

    /// <summary>Share of the pixels in a region (fractions of the width and height) that match.</summary>
    public static double Share(byte[] rgba, int width, int height, (double X0, double Y0, double X1, double Y1) region,
        Func<byte, byte, byte, byte, bool> match)
    {
        int hits = 0, all = 0;
        for (var y = (int)(region.Y0 * height); y < (int)(region.Y1 * height); y++)
        for (var x = (int)(region.X0 * width); x < (int)(region.X1 * width); x++)
        {
            var i = (y * width + x) * 4;
            all++;
            if (match(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3])) hits++;
        }
        return (double)hits / all;
    }

    public static readonly (double, double, double, double) Whole = (0, 0, 1, 1);
}
