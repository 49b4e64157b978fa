using System.Numerics;
using Raylib_cs;
using Sunplume.Engine.Widgets;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// One TTF face rasterised once at a large size, mipmapped on the CPU, and drawn as glyph quads through any
/// transform: labels turn and scale with their objects, and stay crisp from 14 units up.
/// Sizes are cap heights, as the engine's labels give them. The glyphs are rasterised on a worker
/// thread from the moment the face is made; the atlas becomes a texture on the window's thread (the
/// one that made the face) when the face is first used for anything, drawing, wrapping or measuring,
/// waiting for the raster if it is not done, or earlier through <see cref="LoadIfReady"/>.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int BaseSize = 96;

    private readonly Task<Prepared> preparing;
    private readonly int windowThread = Environment.CurrentManagedThreadId;
    private readonly Func<byte[]> ttf;
    private readonly Func<int[]> codepoints;
    private readonly Dictionary<int, int> glyphIndex = new();
    private Font font;
    private bool loaded;
    private int fallbackGlyph;
    private float capPixels;
    private float capMiddle;
    private float capTop;

    private FontFace(Func<byte[]> ttf, Func<int[]> codepoints, bool outlined)
    {
        this.ttf = ttf;
        this.codepoints = codepoints;
        preparing = Task.Run(() => Prepare(ttf(), codepoints(), outlined));
    }

    /// <summary>Starts reading and rasterising the face; safe before the window exists.</summary>
    public static FontFace Begin(Func<byte[]> ttf) => new(ttf, Codepoints, outlined: true);

    /// <summary>
    /// A face of only the letters of <paramref name="text"/>, without outlines: a texture small enough to
    /// be ready for the very first frame.
    /// </summary>
    public static FontFace ForText(Func<byte[]> ttf, string text) =>
        new(ttf, () => [.. (text + "H?").Distinct().Order().Select(c => (int)c)], outlined: false);

    /// <summary>
    /// Makes the atlas a texture as soon as it is drawn, unless <paramref name="other"/> ends first (on the
    /// window's thread): spends a wait for other work on the upload.
    /// </summary>
    public void LoadBefore(Task other)
    {
        Task.WaitAny(preparing, other);
        if (!other.IsCompleted) LoadIfReady();
    }

    /// <summary>
    /// Makes the atlases textures if they are ready and not textures yet (on the window's thread); true
    /// when it did so now. Drawing makes them at once, waiting for them if it must.
    /// </summary>
    public bool LoadIfReady() => preparing.IsCompleted && Load();

    /// <summary>The atlas is a texture.</summary>
    public bool Loaded => loaded;

    private bool Load()
    {
        if (loaded) return false;
        if (Environment.CurrentManagedThreadId != windowThread)
            throw new InvalidOperationException("a font's texture is made on the window's thread only");
        var prepared = preparing.GetAwaiter().GetResult();
        font = Upload(prepared);
        loaded = true;
        for (var i = 0; i < font.GlyphCount; i++) glyphIndex[font.Glyphs[i].Value] = i;
        fallbackGlyph = glyphIndex.GetValueOrDefault('?');
        // The capitals' height and middle, measured on the H: its bitmap runs from the cap line to the baseline.
        var h = glyphIndex['H'];
        capPixels = font.Recs[h].Height;
        capTop = font.Glyphs[h].OffsetY;
        capMiddle = capTop + capPixels / 2f;
        return true;
    }

    /// <summary>ASCII, Latin-1 (with the pound sign) and the marks a caption may use: dashes, quotes, ellipsis, euro, card suits.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2660, 0x2663, 0x2665, 0x2666]);
        return list.ToArray();
    }

    /// <summary>
    /// The face's glyphs rasterised and packed into an atlas image, with its outline twin under it when the
    /// face has outlines (one texture, so text and outlines share a batch), and their mipmaps, all on the CPU: safe on a worker
    /// thread, so the window can open meanwhile.
    /// </summary>
    private sealed class Prepared
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int GlyphCount;
        internal Image Atlas;
    }

    /// <summary>Room around each glyph in the atlas, wider than the outline's reach at the atlas's size.</summary>
    private const int GlyphPadding = 8;

    private static Prepared Prepare(byte[] ttf, int[] codepoints, bool outlined)
    {
        var prepared = new Prepared { GlyphCount = codepoints.Length };
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            prepared.Glyphs = Raylib.LoadFontData(data, ttf.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (prepared.Glyphs is null) throw new InvalidOperationException("the font could not be loaded");
        Rectangle* recs;
        prepared.Atlas = Raylib.GenImageFontAtlas(prepared.Glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        prepared.Recs = recs;
        if (outlined)
        {
            var capitals = recs[Array.IndexOf(codepoints, 'H')].Height;
            var glyphs = prepared.Atlas;
            prepared.Atlas = OutlineAtlas.Stack(glyphs, recs, codepoints.Length, GlyphPadding, OutlineAtlas.Reach * capitals);
            Raylib.UnloadImage(glyphs);
        }
        // Labels are drawn from 14 units up off a 96-pixel atlas: without mipmaps small text shimmers.
        Raylib.ImageMipmaps(ref prepared.Atlas);
        return prepared;
    }

    private static Font Upload(Prepared prepared)
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = prepared.GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = prepared.Glyphs,
            Recs = prepared.Recs,
            Texture = Raylib.LoadTextureFromImage(prepared.Atlas),
        };
        Raylib.UnloadImage(prepared.Atlas);
        if (font.Texture.Id == 0) throw new InvalidOperationException("the font could not be loaded");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Draws <paramref name="text"/> (lines split at '\n') with capitals <paramref name="capHeight"/> tall in local
    /// units, the block's capitals centred on local y = 0 and each line placed by <paramref name="alignment"/>
    /// inside a box <paramref name="boxWidth"/> wide centred on x = 0; <paramref name="toSpace"/> takes local
    /// points (y up) into the canvas's space. With <paramref name="asOutline"/> the glyphs' outlines are drawn
    /// instead, reaching <see cref="OutlineAtlas.Reach"/> of the capitals' height around them.
    /// </summary>
    public void Draw(Canvas canvas, ReadOnlySpan<char> text, float capHeight, TextAlignment alignment, float boxWidth,
        in Matrix4x4 toSpace, EngineColor color, bool asOutline = false)
    {
        if (text.Length == 0 || capHeight <= 0 || color.A <= 0) return;
        Load();
        var k = capHeight / capPixels;
        var lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        var centreY = capMiddle + (lines - 1) * BaseSize / 2f;
        var texture = font.Texture;
        var region = TextureRegion.Whole(texture.Id, null);
        // The outlines are the atlas's lower half.
        var half = asOutline ? 0.5f : 0f;
        var pad = font.GlyphPadding;

        var lineStart = 0;
        for (var line = 0; line < lines; line++)
        {
            var lineEnd = text[lineStart..].IndexOf('\n');
            lineEnd = lineEnd < 0 ? text.Length : lineStart + lineEnd;
            var width = LineWidth(text, lineStart, lineEnd) * k;
            var startX = alignment switch
            {
                TextAlignment.Left => -boxWidth / 2f,
                TextAlignment.Right => boxWidth / 2f - width,
                _ => -width / 2f,
            };
            var top = line * BaseSize;
            if (canvas.RecorderHere is { } recorder) Record(recorder, canvas, text[lineStart..lineEnd].ToString(), startX, (centreY - top) * k, k, toSpace, color, asOutline);
            if (canvas.Texts is { } texts && !asOutline) NoteHeight(texts, canvas, text[lineStart..lineEnd], startX, startX + width, (centreY - top - capTop) * k, capHeight, toSpace);
            var pen = 0f;
            for (var i = lineStart; i < lineEnd; i++)
            {
                var cp = NextCodepoint(text, ref i, lineEnd);
                var g = Glyph(cp);
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                if (cp != ' ' && rec.Width > 0)
                {
                    var x0 = startX + (pen + info.OffsetX - pad) * k;
                    var x1 = x0 + (rec.Width + 2 * pad) * k;
                    var y0 = -(top + info.OffsetY - pad - centreY) * k;
                    var y1 = y0 - (rec.Height + 2 * pad) * k;
                    var uv0 = new Vector2((rec.X - pad) / texture.Width, (rec.Y - pad) / texture.Height + half);
                    var uv1 = new Vector2((rec.X + rec.Width + pad) / texture.Width, (rec.Y + rec.Height + pad) / texture.Height + half);
                    canvas.Quad(region,
                        Vector3.Transform(new Vector3(x0, y0, 0), toSpace),
                        Vector3.Transform(new Vector3(x0, y1, 0), toSpace),
                        Vector3.Transform(new Vector3(x1, y1, 0), toSpace),
                        Vector3.Transform(new Vector3(x1, y0, 0), toSpace),
                        uv0, uv1, color);
                }
                pen += Advance(g);
            }
            lineStart = lineEnd + 1;
        }
    }

    /// <summary>
    /// One line as a draw list holds it: the pen's start (the top-left of the line, where local y is the
    /// line's top) in render-texture pixels, the font's pixel size and the turn. A transform that stretches
    /// one way more than the other is taken at its mean scale.
    /// </summary>
    private void Record(DrawListRecorder recorder, Canvas canvas, string line, float x, float y, float k, in Matrix4x4 toSpace, EngineColor color, bool outline)
    {
        var pen = canvas.ToTarget(Vector3.Transform(new Vector3(x, y, 0), toSpace));
        var across = canvas.ToTarget(Vector3.Transform(new Vector3(x + 1, y, 0), toSpace)) - pen;
        var down = canvas.ToTarget(Vector3.Transform(new Vector3(x, y - 1, 0), toSpace)) - pen;
        var size = BaseSize * k * (across.Length() + down.Length()) / 2f;
        var turn = MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
        recorder.Text(this, DrawSource, line, pen, size, turn, outline, color);
    }

    /// <summary>
    /// Notes how tall the line's capitals come out on the render texture, from the cap line at local
    /// <paramref name="capLine"/> down to the baseline: the lesser of its two ends, so that a line seen
    /// at a slant counts at its far end.
    /// </summary>
    private static void NoteHeight(TextHeights texts, Canvas canvas, ReadOnlySpan<char> line, float x0, float x1, float capLine, float capHeight, in Matrix4x4 toSpace)
    {
        var m = toSpace;
        float At(float x) => Vector2.Distance(
            canvas.ToTarget(Vector3.Transform(new Vector3(x, capLine, 0), m)),
            canvas.ToTarget(Vector3.Transform(new Vector3(x, capLine - capHeight, 0), m)));
        texts.Add(line, MathF.Min(At(x0), At(x1)));
    }

    private DrawSource DrawSource() =>
        new("font", 0, 0, ttf(), IsFont: true, FontBaseSize: BaseSize, FontPadding: GlyphPadding, Codepoints: codepoints());

    /// <summary>The text with its lines broken between words so that each fits <paramref name="boxWidth"/>.</summary>
    public string Wrap(string text, float capHeight, float boxWidth)
    {
        Load();
        var k = capHeight / capPixels;
        var result = new System.Text.StringBuilder(text.Length + 8);
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && LineWidth(tried, 0, tried.Length) * k > boxWidth)
                {
                    result.Append(line).Append('\n');
                    line = word;
                }
                else line = tried;
            }
            result.Append(line);
        }
        return result.ToString();
    }

    /// <summary>Width of the text's widest line at a cap height, in the same units.</summary>
    public float WidestLine(ReadOnlySpan<char> text, float capHeight)
    {
        Load();
        var k = capHeight / capPixels;
        var widest = 0f;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            widest = MathF.Max(widest, LineWidth(text, start, end) * k);
            start = end + 1;
        }
        return widest;
    }

    /// <summary>Height of one line of text, in the units of <paramref name="capHeight"/>.</summary>
    public float LineHeight(float capHeight)
    {
        Load();
        return BaseSize * capHeight / capPixels;
    }

    private float LineWidth(ReadOnlySpan<char> text, int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++) width += Advance(Glyph(NextCodepoint(text, ref i, end)));
        return width;
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i, int end)
    {
        var ch = text[i];
        if (char.IsHighSurrogate(ch) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(ch, text[++i]);
        return ch;
    }

    private int Glyph(int codepoint) => glyphIndex.TryGetValue(codepoint, out var g) ? g : fallbackGlyph;

    private float Advance(int g) => font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width;

    public void Dispose()
    {
        if (!loaded) return;
        Raylib.UnloadFont(font);
    }
}
