namespace Sunplume.Engine.Widgets;

/// <summary>
/// A named picture of the atlas. Its size is known up front so layout works headless;
/// the pixels (RGBA, 8 bits a channel, rows top to bottom) are drawn only when someone asks.
/// </summary>
public sealed class Picture
{
    private readonly Func<byte[]> draw;
    private byte[]? pixels;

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

    public byte[] Pixels
    {
        get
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
