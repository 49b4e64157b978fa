namespace Sunplume.Engine.Widgets;

/// <summary>
/// A named picture of the atlas. Its size is known up front so layout works headless;
/// the pixels (RGBA, 8 bits a channel, rows top to bottom) are drawn only when someone asks, on
/// whatever thread asks first (a host may draw them ahead on worker threads; a second asker waits
/// for the first's picture rather than drawing it again).
/// </summary>
public sealed class Picture
{
    private readonly Func<byte[]> draw;
    private readonly Lock drawing = new();
    private volatile byte[]? pixels;

    public Picture(string name, int width, int height, Func<byte[]> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"picture {name} has no area");
        Name = name;
        Width = width;
        Height = height;
        this.draw = draw;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>True once the pixels are drawn: reading <see cref="Pixels"/> then costs nothing.</summary>
    public bool IsDrawn => pixels is not null;

    /// <summary>
    /// Lets the drawn pixels go (a host that holds them as a texture needs no second copy); asking for
    /// <see cref="Pixels"/> again draws them again.
    /// </summary>
    public void Release()
    {
        lock (drawing) pixels = null;
    }

    public byte[] Pixels
    {
        get
        {
            if (pixels is { } ready) return ready;
            lock (drawing)
            {
                if (pixels is null)
                {
                    var drawn = draw();
                    if (drawn.Length != Width * Height * 4)
                        throw new InvalidOperationException($"picture {Name} drew {drawn.Length} bytes for {Width}x{Height}");
                    pixels = drawn;
                }
                return pixels;
            }
        }
    }
}
