using System.Globalization;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Every line of text drawn while it listens, with the least height its capitals were drawn at in the
/// window's pixels: after the label's own scale, the camera's projection and the picture's scale in the
/// window. A player reads a text at that height, whatever size it was asked for. With
/// <paramref name="atRestOnly"/> a height counts once the line is drawn at it in two frames running: a
/// pop-up growing into view passes through small sizes that nobody is meant to read. A line that never
/// rests (it pulses all the while it shows, or shows for a frame) counts at the least height it was drawn at.
/// </summary>
internal sealed class TextHeights(bool atRestOnly)
{
    private sealed class Line
    {
        public long Frame = -1;
        public float Now, Before = float.NaN, Least = float.PositiveInfinity, LeastDrawn = float.PositiveInfinity;
    }

    private readonly Dictionary<string, Line> lines = new(StringComparer.Ordinal);
    private readonly List<Line> drawn = new();
    private long frame;

    /// <summary>Window pixels to a pixel of the render texture (the picture's height over 768).</summary>
    public float WindowScale { get; set; } = 1f;

    /// <summary>A line drawn with capitals <paramref name="targetPixels"/> tall on the render texture.</summary>
    public void Add(ReadOnlySpan<char> text, float targetPixels)
    {
        if (text.IsWhiteSpace()) return;
        var pixels = targetPixels * WindowScale;
        var lookup = lines.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!lookup.TryGetValue(text, out var line)) lookup[text] = line = new Line();
        if (line.Frame == frame)
        {
            // the same words twice in a frame: the smaller is the one that counts
            line.Now = MathF.Min(line.Now, pixels);
            return;
        }
        line.Before = line.Frame == frame - 1 ? line.Now : float.NaN;
        line.Now = pixels;
        line.Frame = frame;
        drawn.Add(line);
    }

    /// <summary>The frame's drawing is over: the heights it drew its lines at are taken in.</summary>
    public void EndFrame()
    {
        foreach (var line in drawn)
        {
            line.LeastDrawn = MathF.Min(line.LeastDrawn, line.Now);
            if (!atRestOnly || MathF.Abs(line.Now - line.Before) < 0.01f) line.Least = MathF.Min(line.Least, line.Now);
        }
        drawn.Clear();
        frame++;
    }

    /// <summary>The lines seen, smallest first, each at the least height it was drawn at.</summary>
    public IReadOnlyList<(string Text, float Pixels)> Lines =>
        lines.Where(p => !float.IsPositiveInfinity(p.Value.LeastDrawn))
            .Select(p => (Text: p.Key, Pixels: float.IsPositiveInfinity(p.Value.Least) ? p.Value.LeastDrawn : p.Value.Least))
            .OrderBy(p => p.Pixels).ThenBy(p => p.Text, StringComparer.Ordinal).ToList();

    /// <summary>One line a text, smallest first: the height to a tenth of a pixel, a tab, the text.</summary>
    public static void Save(string file, IEnumerable<(string Text, float Pixels)> lines) =>
        File.WriteAllLines(file, lines.GroupBy(l => l.Text).Select(g => (Text: g.Key, Pixels: g.Min(l => l.Pixels)))
            .OrderBy(l => l.Pixels).ThenBy(l => l.Text, StringComparer.Ordinal)
            .Select(l => l.Pixels.ToString("0.0", CultureInfo.InvariantCulture) + "\t" + l.Text));
}
