using System.Globalization;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Every line of text drawn while it listens, with the smallest height its capitals were drawn at in
/// the window's pixels: after the label's own scale, the camera's projection and the picture's scale
/// in the window. A player reads a text at that height, whatever its size was asked as.
/// </summary>
internal sealed class TextHeights
{
    private readonly Dictionary<string, float> smallest = new(StringComparer.Ordinal);

    /// <summary>Window pixels to a pixel of the render texture (the picture's height over 768).</summary>
    public float WindowScale { get; set; } = 1f;

    /// <summary>A line drawn with capitals <paramref name="targetPixels"/> tall on the render texture.</summary>
    public void Add(ReadOnlySpan<char> line, float targetPixels)
    {
        if (line.IsWhiteSpace()) return;
        var pixels = targetPixels * WindowScale;
        var lookup = smallest.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!lookup.TryGetValue(line, out var before) || pixels < before) lookup[line] = pixels;
    }

    /// <summary>The lines seen, smallest first, each at the least height it was drawn at.</summary>
    public IReadOnlyList<(string Text, float Pixels)> Lines =>
        smallest.Select(p => (p.Key, p.Value)).OrderBy(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();

    public void Clear() => smallest.Clear();

    /// <summary>One line a text: the height to a tenth of a pixel, a tab, the text.</summary>
    public void Save(string file) =>
        File.WriteAllLines(file, Lines.Select(l => l.Pixels.ToString("0.0", CultureInfo.InvariantCulture) + "\t" + l.Text));
}
