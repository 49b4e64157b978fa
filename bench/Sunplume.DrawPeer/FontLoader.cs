using System.Numerics;
using Raylib_cs;
using Sunplume.Desktop.Rendering;

namespace Sunplume.DrawPeer;

/// <summary>
/// A font of the list made as the game makes it: its glyphs rasterised at the same size and padding,
/// an outline twin under them in the same texture (the glyphs grown by 8 % of the capitals' height),
/// mipmapped; the outline font is the same texture read from its lower half.
/// </summary>
internal static unsafe class FontLoader
{
    public static (Font Text, Font Outline) Load(DrawSource source)
    {
        var codepoints = source.Codepoints ?? [];
        GlyphInfo* glyphs;
        fixed (byte* ttf = source.Data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(ttf, source.Data.Length, source.FontBaseSize, cps, codepoints.Length, FontType.Default);
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, source.FontBaseSize, source.FontPadding, 0);
        var capitals = recs[Math.Max(0, Array.IndexOf(codepoints, 'H'))].Height;
        var stacked = Stack(image, (int)MathF.Round(0.08f * capitals));
        Raylib.UnloadImage(image);
        Raylib.ImageMipmaps(ref stacked);
        var texture = Raylib.LoadTextureFromImage(stacked);
        Raylib.UnloadImage(stacked);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        var outlineRecs = (Rectangle*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));
        for (var i = 0; i < codepoints.Length; i++)
            outlineRecs[i] = recs[i] with { Y = recs[i].Y + texture.Height / 2 };
        var text = new Font
        {
            BaseSize = source.FontBaseSize, GlyphCount = codepoints.Length, GlyphPadding = source.FontPadding,
            Texture = texture, Recs = recs, Glyphs = glyphs,
        };
        return (text, text with { Recs = outlineRecs });
    }

    /// <summary>The grey-and-alpha atlas over a copy whose alpha is the most of the eight neighbours <paramref name="reach"/> pixels away.</summary>
    private static Image Stack(Image atlas, int reach)
    {
        int w = atlas.Width, h = atlas.Height, bytes = w * h * 2;
        var stacked = new Image { Data = Raylib.MemAlloc((uint)(2 * bytes)), Width = w, Height = 2 * h, Mipmaps = 1, Format = atlas.Format };
        var src = (byte*)atlas.Data;
        var dst = (byte*)stacked.Data;
        new Span<byte>(src, bytes).CopyTo(new Span<byte>(dst, bytes));
        dst += bytes;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                byte most = 0;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int sx = x + dx * reach, sy = y + dy * reach;
                        if (sx >= 0 && sy >= 0 && sx < w && sy < h) most = Math.Max(most, src[(sy * w + sx) * 2 + 1]);
                    }
                dst[(y * w + x) * 2] = 255;
                dst[(y * w + x) * 2 + 1] = most;
            }
        return stacked;
    }
}
