using SkiaSharp;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The game's icon for the desktop's menus and docks: the Sunplume badge on a piece of the cabinet,
/// drawn afresh at each size so small icons stay sharp.
/// </summary>
public static class IconArt
{
    public const string Name = "sunplume-deluxe";

    /// <summary>The sizes desktops look for in the hicolor theme.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static SKBitmap Draw(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        c.Clear(SKColors.Transparent);
        c.Scale(size / 100f);
        var face = new SKRect(3, 3, 97, 97);
        Panel(c, face, 18, new SKColor(0x4a, 0x12, 0x52), new SKColor(0x14, 0x04, 0x1a));
        // The chrome rim is lost below 32 pixels; there the badge alone carries the icon.
        if (size >= 32) ChromeBevel(c, face, 18, 4);
        c.Translate(8, 6);
        c.Scale(0.84f);
        BadgeSymbolArt.Sunplume(c);
        return bitmap;
    }

    /// <summary>Writes DIR/NxN/apps/sunplume-deluxe.png for every size and returns the files.</summary>
    public static IReadOnlyList<string> Export(string folder)
    {
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var dir = Path.Combine(folder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, Name + ".png");
            using var bitmap = Draw(size);
            using (var file = File.Create(path))
                if (!bitmap.Encode(file, SKEncodedImageFormat.Png, 100))
                    throw new IOException($"the {size} pixel icon could not be written to {path}");
            written.Add(path);
        }
        return written;
    }
}
