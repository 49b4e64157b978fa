namespace Sunplume.Desktop.Tests.DrawnFrames;

/// <summary>
/// Follows the mean luminance of named rectangles of the screen over a run of frames and says which
/// flashed most in any one second: every region a quarter of the screen in size (half its width by half
/// its height, on a 64-pixel grid), or the places of single lights.
/// </summary>
internal sealed class FlashMeter
{
    private const int Grid = 64;

    private readonly List<(string Name, Box Box)> regions;
    private readonly List<List<float>> readings = new();

    public FlashMeter(IEnumerable<(string Name, Box Box)> regions)
    {
        this.regions = regions.ToList();
        foreach (var _ in this.regions) readings.Add(new List<float>());
    }

    /// <summary>Every quarter of the screen.</summary>
    public static FlashMeter Quarters()
    {
        const int width = FrameCamera.Width / 2, height = FrameCamera.Height / 2;
        var all = new List<(string, Box)>();
        for (var y = 0; y + height <= FrameCamera.Height; y += Grid)
            for (var x = 0; x + width <= FrameCamera.Width; x += Grid)
                all.Add(($"the quarter at {x},{y}", new Box(x, y, width, height)));
        return new FlashMeter(all);
    }

    /// <summary>The same regions with no readings yet.</summary>
    public FlashMeter Fresh() => new(regions);

    public int Frames => readings.Count == 0 ? 0 : readings[0].Count;

    public void Add(FrameCamera.Picture picture)
    {
        for (var r = 0; r < regions.Count; r++)
        {
            var b = regions[r].Box;
            readings[r].Add(picture.Mean(b.X, b.Y, b.Width, b.Height));
        }
    }

    /// <summary>The region that flashed most in a second, how often, and its luminance frame by frame.</summary>
    public (float Flashes, string Region, IReadOnlyList<float> Luminance) Worst(int framesPerSecond)
    {
        var worst = (Flashes: -1f, Region: "", Luminance: (IReadOnlyList<float>)[]);
        for (var r = 0; r < regions.Count; r++)
        {
            var n = FlashCount.MostInASecond(readings[r], framesPerSecond);
            if (n > worst.Flashes) worst = (n, regions[r].Name, readings[r]);
        }
        return worst;
    }

    public IEnumerable<string> Names => regions.Select(r => r.Name);

    /// <summary>The largest change of a named region's luminance from one frame to the next.</summary>
    public float LargestStep(string name)
    {
        var r = readings[regions.FindIndex(x => x.Name == name)];
        var most = 0f;
        for (var i = 1; i < r.Count; i++) most = MathF.Max(most, MathF.Abs(r[i] - r[i - 1]));
        return most;
    }

    /// <summary>The flashes in a second of one named region.</summary>
    public float Of(string name, int framesPerSecond) =>
        FlashCount.MostInASecond(readings[regions.FindIndex(r => r.Name == name)], framesPerSecond);
}

/// <summary>A rectangle of the screen in pixels, rows counted from the top.</summary>
internal readonly record struct Box(int X, int Y, int Width, int Height)
{
    /// <summary>A box of <paramref name="width"/> by <paramref name="height"/> round a point given as the scene has it (y up), kept on the screen.</summary>
    public static Box Around(float x, float y, int width, int height)
    {
        var left = Math.Clamp((int)MathF.Round(x - width / 2f), 0, FrameCamera.Width - width);
        var top = Math.Clamp((int)MathF.Round(FrameCamera.Height - y - height / 2f), 0, FrameCamera.Height - height);
        return new Box(left, top, width, height);
    }
}
