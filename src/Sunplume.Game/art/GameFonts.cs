using System.Collections.Concurrent;
using SkiaSharp;

namespace Sunplume.Game.Art;

/// <summary>
/// The committed TTF files, read once from the assembly. The desktop renderer loads the same
/// bytes into its own text drawing, so captions drawn into pictures and live labels match.
/// </summary>
public static class GameFonts
{
    public const string Sans = "DejaVuSans-Bold.ttf";
    public const string Condensed = "DejaVuSansCondensed-Bold.ttf";
    public const string Serif = "DejaVuSerif-Bold.ttf";

    private static readonly ConcurrentDictionary<string, byte[]> bytes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, SKTypeface> typefaces = new(StringComparer.Ordinal);

    public static byte[] Bytes(string fileName) => bytes.GetOrAdd(fileName, Read);

    public static SKTypeface Typeface(string fileName) =>
        typefaces.GetOrAdd(fileName, f => SKTypeface.FromData(SKData.CreateCopy(Bytes(f)))
            ?? throw new InvalidDataException($"font {f} could not be read"));

    private static byte[] Read(string fileName)
    {
        var resource = "fonts." + fileName;
        using var stream = typeof(GameFonts).Assembly.GetManifestResourceStream(resource)
            ?? throw new FileNotFoundException($"font {fileName} is not embedded in the game", resource);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
