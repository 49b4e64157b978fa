namespace Sunplume.Engine.Widgets;

/// <summary>Words printed into a picture, with the height of their capitals in the picture's pixels.</summary>
public readonly record struct Lettering(string Text, float CapHeight);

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
    private IReadOnlyList<Lettering> lettering = [];

    // the words the picture being drawn on this thread prints, while it draws
    [ThreadStatic] private static List<Lettering>? printing;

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

    /// <summary>The words the picture prints, as its drawing noted them (<see cref="NotePrinted"/>): known once it is drawn.</summary>
    public IReadOnlyList<Lettering> Lettering => lettering;

    /// <summary>Notes words printed into the picture being drawn on this thread, if any.</summary>
    public static void NotePrinted(string text, float capHeight) => printing?.Add(new Lettering(text, capHeight));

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
                    var outer = printing;
                    var printed = new List<Lettering>();
                    printing = printed;
                    byte[] drawn;
                    try
                    {
                        drawn = draw();
                    }
                    finally
                    {
                        printing = outer;
                    }
                    lettering = printed;
                    if (drawn.Length != Width * Height * 4)
                        throw new InvalidOperationException($"picture {Name} drew {drawn.Length} bytes for {Width}x{Height}");
                    pixels = drawn;
                }
                return pixels;
            }
        }
    }
}
