using SkiaSharp;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.Palette;

namespace Sunplume.Game.Art;

/// <summary>
/// Drawing helpers shared by every picture the game makes: gradients, panels, chrome rims,
/// glows, the outlined-and-highlit look of the symbols, fitted captions, and the conversion
/// to the straight-alpha RGBA rows the atlas holds.
/// </summary>
public static class ArtKit
{
    /// <summary>Draws into a fresh transparent picture and returns its RGBA bytes.</summary>
    public static byte[] Render(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        return ToRgba(bitmap);
    }

    /// <summary>
    /// RGBA bytes, rows top to bottom, colour not multiplied by alpha: Skia draws premultiplied,
    /// so edge pixels would otherwise come out dark when the renderer blends them again.
    /// </summary>
    public static byte[] ToRgba(SKBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var rgba = new byte[info.BytesSize];
        using (var premul = new SKBitmap(info))
        {
            if (!bitmap.CopyTo(premul, SKColorType.Rgba8888))
                throw new InvalidOperationException("picture could not be converted to RGBA");
            premul.GetPixelSpan().CopyTo(rgba);
        }
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0)
            {
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
            }
            else if (a < 255)
            {
                for (var c = 0; c < 3; c++)
                    rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
            }
        }
        return rgba;
    }

    public static SKShader Linear(SKPoint from, SKPoint to, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp);

    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Top-to-bottom gradient across a box.</summary>
    public static SKShader Vertical(SKRect box, params SKColor[] colors) =>
        Linear(new SKPoint(box.MidX, box.Top), new SKPoint(box.MidX, box.Bottom), colors);

    public static SKShader Radial(SKPoint centre, float radius, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(centre, radius, colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>
    /// The lighting every symbol shares: a ball-like radial fill whose bright spot sits up and
    /// to the left of the shape's centre.
    /// </summary>
    public static SKShader LitFrom(SKRect bounds, SKColor light, SKColor body, SKColor shade)
    {
        var centre = new SKPoint(bounds.Left + bounds.Width * 0.34f, bounds.Top + bounds.Height * 0.3f);
        var radius = MathF.Max(bounds.Width, bounds.Height) * 0.9f;
        return Radial(centre, radius, [light, body, shade], [0f, 0.45f, 1f]);
    }

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Stroke(SKShader shader, float width)
    {
        var paint = Stroke(SKColors.White, width);
        paint.Shader = shader;
        return paint;
    }

    /// <summary>A rounded panel with a top-to-bottom gradient.</summary>
    public static void Panel(SKCanvas canvas, SKRect box, float radius, SKColor top, SKColor bottom)
    {
        using var shader = Vertical(box, top, bottom);
        using var paint = Fill(shader);
        canvas.DrawRoundRect(box, radius, radius, paint);
    }

    /// <summary>
    /// A chrome rim just inside the box: bright along the top and left edges, dark along the
    /// bottom and right, with a thin dark line on each side so it reads against any ground.
    /// </summary>
    public static void ChromeBevel(SKCanvas canvas, SKRect box, float radius, float width)
    {
        var rim = Inset(box, width / 2);
        using var shader = Linear(new SKPoint(box.Left, box.Top), new SKPoint(box.Right, box.Bottom),
            [new SKColor(0xff, 0xff, 0xff), new SKColor(0xc8, 0xcc, 0xd4), new SKColor(0x70, 0x74, 0x80), new SKColor(0x2c, 0x2e, 0x36)],
            [0f, 0.35f, 0.7f, 1f]);
        using var paint = Stroke(shader, width);
        canvas.DrawRoundRect(rim, radius - width / 2, radius - width / 2, paint);
        using var edge = Stroke(Ink.WithAlpha(200), 1.2f);
        canvas.DrawRoundRect(Inset(box, 0.6f), radius, radius, edge);
        canvas.DrawRoundRect(Inset(box, width), radius - width, radius - width, edge);
    }

    /// <summary>A soft glow in the shape of the path; blur is the spread in pixels.</summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float blur, float strokeWidth = 0)
    {
        using var paint = strokeWidth > 0 ? Stroke(color, strokeWidth) : Fill(color);
        using var mask = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / 2);
        paint.MaskFilter = mask;
        canvas.DrawPath(path, paint);
    }

    /// <summary>A soft shadow of the shape, cast down and to the right, away from the light.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float offset, float blur)
    {
        canvas.Save();
        canvas.Translate(offset * 0.6f, offset);
        Glow(canvas, path, SKColors.Black.WithAlpha(90), blur);
        canvas.Restore();
    }

    /// <summary>The one soft highlight: a blurred white oval at the shape's top left, kept inside it.</summary>
    public static void Highlight(SKCanvas canvas, SKPath shape, float strength = 0.7f)
    {
        var b = shape.Bounds;
        var spot = new SKRect(b.Left + b.Width * 0.14f, b.Top + b.Height * 0.1f, b.Left + b.Width * 0.52f, b.Top + b.Height * 0.38f);
        Highlight(canvas, shape, spot, strength);
    }

    public static void Highlight(SKCanvas canvas, SKPath shape, SKRect spot, float strength = 0.7f)
    {
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using var paint = Fill(SKColors.White.WithAlpha((byte)(255 * strength)));
        using var mask = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Min(spot.Width, spot.Height) * 0.22f);
        paint.MaskFilter = mask;
        canvas.DrawOval(spot, paint);
        canvas.Restore();
    }

    /// <summary>
    /// A symbol-style shape: shadow, lit fill, highlight and the near-black outline, in that order.
    /// </summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKShader fill, float outline, float highlight = 0.7f)
    {
        Shadow(canvas, path, outline * 0.9f, outline * 1.6f);
        using (var paint = Fill(fill)) canvas.DrawPath(path, paint);
        if (highlight > 0) Highlight(canvas, path, highlight);
        using var ink = Stroke(Ink, outline);
        canvas.DrawPath(path, ink);
    }

    /// <summary>The text's outline scaled so that its ink just fills the box (keeping its proportions).</summary>
    public static SKPath TextPathFitted(string text, string fontFile, SKRect box)
    {
        using var font = Font(fontFile, 100);
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.Bounds;
        var scale = MathF.Min(box.Width / b.Width, box.Height / b.Height);
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY)
            .PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateTranslation(box.MidX, box.MidY)));
        return path;
    }

    public static SKFont Font(string fontFile, float size) =>
        new(GameFonts.Typeface(fontFile), size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>
    /// The font size at which every line fits the box, starting at <paramref name="size"/> and
    /// shrinking; lines are spaced at 1.15 times the capital height.
    /// </summary>
    public static float FitSize(string[] lines, string fontFile, SKRect box, float size, float outline)
    {
        for (; size > 4; size -= 0.5f)
        {
            using var font = Font(fontFile, size);
            var capHeight = CapHeight(font);
            var height = capHeight * (lines.Length * 1.45f - 0.45f) + outline;
            var width = lines.Max(l => font.MeasureText(l)) + outline;
            if (width <= box.Width && height <= box.Height) return size;
        }
        return size;
    }

    /// <summary>Height of the capital letters at the font's size, in pixels.</summary>
    public static float CapHeight(SKFont font)
    {
        var h = font.Metrics.CapHeight;
        return h > 0 ? h : font.Size * 0.73f;
    }

    /// <summary>
    /// Bold caption text, filled and outlined, centred in the box (lines split on '\n'), shrunk
    /// from <paramref name="size"/> until it fits. Returns the size used.
    /// </summary>
    public static float OutlinedText(SKCanvas canvas, string text, SKRect box, string fontFile, float size,
        SKShader fill, SKColor outlineColor, float outline)
    {
        var lines = text.Split('\n');
        size = FitSize(lines, fontFile, box, size, outline);
        using var font = Font(fontFile, size);
        var capHeight = CapHeight(font);
        var pitch = capHeight * 1.45f;
        var top = box.MidY - (capHeight + pitch * (lines.Length - 1)) / 2;
        using var path = new SKPath();
        for (var i = 0; i < lines.Length; i++)
        {
            var baseline = top + capHeight + pitch * i;
            Picture.NotePrinted(lines[i], capHeight);
            var x = box.MidX - font.MeasureText(lines[i]) / 2;
            using var line = font.GetTextPath(lines[i], new SKPoint(x, baseline));
            path.AddPath(line);
        }
        if (outline > 0)
        {
            using var ink = Stroke(outlineColor, outline);
            canvas.DrawPath(path, ink);
        }
        using var paint = Fill(fill);
        canvas.DrawPath(path, paint);
        return size;
    }

    public static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    /// <summary>A colour moved toward white (amount &gt; 0) or black (amount &lt; 0).</summary>
    public static SKColor Shade(SKColor c, float amount)
    {
        byte Mix(byte v) => (byte)Math.Clamp(amount >= 0 ? v + (255 - v) * amount : v * (1 + amount), 0, 255);
        return new SKColor(Mix(c.Red), Mix(c.Green), Mix(c.Blue), c.Alpha);
    }

    /// <summary>A five-pointed star (or any count), point up.</summary>
    public static SKPath Star(SKPoint centre, float outer, float inner, int points = 5, float turn = 0)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + turn + i * MathF.PI / points;
            var p = new SKPoint(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }
}
