using System.Numerics;
using Raylib_cs;
using Sunplume.Engine;
using Sunplume.Engine.Widgets;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Draws the immediate-mode GUI's recorded commands. Their rectangles are in GUI units (screen pixels,
/// y down) under each command's matrix; the render texture holds the virtual screen, so screen pixels are
/// scaled onto it last. Groups clip with the scissor. The look is the host's plain skin: dark boxes,
/// raised buttons, a track and thumb for sliders, white text tinted by the GUI colour.
/// </summary>
internal sealed class GuiPainter
{
    private const float TextCapHeight = 10f;

    private static readonly EngineColor BoxFill = new(0.08f, 0.09f, 0.11f, 0.82f);
    private static readonly EngineColor ButtonFill = new(0.30f, 0.32f, 0.38f, 0.95f);
    private static readonly EngineColor Edge = new(0.75f, 0.77f, 0.82f, 0.9f);
    private static readonly EngineColor Track = new(0.45f, 0.47f, 0.53f, 0.95f);
    private static readonly EngineColor Thumb = new(0.85f, 0.86f, 0.9f, 1f);

    private readonly Canvas canvas;
    private readonly TextureCache textures;
    private readonly FontFace font;
    // a screen draws the same texts frame after frame: each is wrapped once for its size and width
    private readonly Dictionary<(string Text, float Size, float Width), string> wrapped = new();
    private const int WrappedKept = 64;

    public GuiPainter(Canvas canvas, TextureCache textures, FontFace font)
    {
        this.canvas = canvas;
        this.textures = textures;
        this.font = font;
    }

    public void Draw(IReadOnlyList<GuiCommand> commands, Atlas atlas, int screenWidth, int screenHeight)
    {
        if (commands.Count == 0) return;
        canvas.UseScreen();
        var toVirtual = Matrix4x4.CreateScale(Canvas.VirtualWidth / Math.Max(1, screenWidth), Canvas.VirtualHeight / Math.Max(1, screenHeight), 1f);
        Rect? clipping = null;
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var m = cmd.Matrix * toVirtual;
            if (cmd.Clip != clipping)
            {
                if (cmd.Clip is { } clip) Scissor(clip, m); else canvas.EndScissor();
                clipping = cmd.Clip;
            }
            var r = cmd.Rect;
            if (cmd.Style is { } style && cmd.Kind is GuiCommandKind.Box or GuiCommandKind.Button or GuiCommandKind.Label)
            {
                DrawStyled(cmd, style, m);
                continue;
            }
            switch (cmd.Kind)
            {
                case GuiCommandKind.Texture:
                    var across = new Vector2(new Vector2(m.M11, m.M12).Length() * r.Width, new Vector2(m.M21, m.M22).Length() * r.Height);
                    if (!textures.TryGet(atlas, cmd.Text, across, out var texture)) break;
                    Fill(texture, r, m, cmd.Color, Vector2.Zero, Vector2.One);
                    if (canvas.Texts is { } texts && texture.Picture is { } picture) SceneRenderer.NoteLettering(texts, picture, MathF.Abs(across.Y));
                    break;
                case GuiCommandKind.Box:
                    Panel(r, m, BoxFill * cmd.Color);
                    Text(cmd.Text, r, m, TextAlignment.Center, r.Y + TextCapHeight * 1.5f, cmd.Color);
                    break;
                case GuiCommandKind.Label:
                    Text(cmd.Text, r, m, TextAlignment.Left, r.Y + r.Height / 2f, cmd.Color);
                    break;
                case GuiCommandKind.Button:
                    Panel(r, m, ButtonFill * cmd.Color);
                    Text(cmd.Text, r, m, TextAlignment.Center, r.Y + r.Height / 2f, cmd.Color);
                    break;
                case GuiCommandKind.Slider:
                    Slider(r, m, cmd.Value, cmd.Color, cmd.Style);
                    break;
            }
        }
        if (clipping is not null) canvas.EndScissor();
    }

    /// <summary>A track across the middle and a thumb at the value; a style gives the track its fill and the thumb its edge colour, both a little bolder.</summary>
    private void Slider(Rect r, in Matrix4x4 m, float value, EngineColor tint, GuiStyle? style)
    {
        var thick = style is null ? 4f : 10f;
        var thumbWidth = style is null ? 12f : 28f;
        var track = new Rect(r.X, r.Y + r.Height / 2f - thick / 2f, r.Width, thick);
        Fill(canvas.White, track, m, (style?.Fill ?? Track) * tint, Vector2.Zero, Vector2.Zero);
        var thumbX = r.X + Math.Clamp(value, 0f, 1f) * Math.Max(0f, r.Width - thumbWidth);
        var thumb = style is null ? new Rect(thumbX, r.Y, thumbWidth, r.Height) : new Rect(thumbX, r.Y + r.Height * 0.2f, thumbWidth, r.Height * 0.6f);
        Fill(canvas.White, thumb, m, (style?.Edge ?? Thumb) * tint, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>A box, button or label in a screen's own style: its fill and edge if it has them, its text wrapped to the rectangle.</summary>
    private void DrawStyled(in GuiCommand cmd, GuiStyle style, in Matrix4x4 m)
    {
        var r = cmd.Rect;
        if (style.Fill is { } fill)
        {
            var edge = style.Edge ?? fill;
            Fill(canvas.White, r, m, edge * cmd.Color, Vector2.Zero, Vector2.Zero);
            Fill(canvas.White, new Rect(r.X + 2, r.Y + 2, r.Width - 4, r.Height - 4), m, fill * cmd.Color, Vector2.Zero, Vector2.Zero);
        }
        if (cmd.Text.Length == 0) return;
        const float inset = 14f;
        var text = Wrapped(cmd.Text, style.FontSize, Math.Max(0f, r.Width - 2 * inset));
        var lines = text.AsSpan().Count('\n') + 1;
        var block = font.LineHeight(style.FontSize) * lines;
        var middleY = style.TopAligned ? r.Y + inset + block / 2f : r.Y + r.Height / 2f;
        var place = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(r.X + r.Width / 2f, middleY, 0f) * m;
        font.Draw(canvas, text, style.FontSize, style.Alignment, Math.Max(0f, r.Width - 2 * inset), place, style.TextColor * cmd.Color);
    }

    private string Wrapped(string text, float size, float width)
    {
        if (wrapped.TryGetValue((text, size, width), out var lines)) return lines;
        if (wrapped.Count >= WrappedKept) wrapped.Clear();
        return wrapped[(text, size, width)] = font.Wrap(text, size, width);
    }

    private void Panel(Rect r, in Matrix4x4 m, EngineColor fill)
    {
        Fill(canvas.White, r, m, Edge.WithAlpha(Edge.A * fill.A), Vector2.Zero, Vector2.Zero);
        Fill(canvas.White, new Rect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2), m, fill, Vector2.Zero, Vector2.Zero);
    }

    private void Fill(in TextureRegion texture, Rect r, in Matrix4x4 m, EngineColor color, Vector2 uv0, Vector2 uv1)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        canvas.Quad(texture,
            Vector3.Transform(new Vector3(r.X, r.Y, 0), m),
            Vector3.Transform(new Vector3(r.X, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m),
            uv0, uv1, color);
    }

    /// <summary>One block of text, its capitals centred on <paramref name="middleY"/>, placed across the rectangle.</summary>
    private void Text(string text, Rect r, in Matrix4x4 m, TextAlignment alignment, float middleY, EngineColor color)
    {
        if (text.Length == 0) return;
        const float inset = 4f;
        // Text is laid out with y up around its middle; the GUI counts y down.
        var place = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(r.X + r.Width / 2f, middleY, 0f) * m;
        font.Draw(canvas, text, TextCapHeight, alignment, Math.Max(0f, r.Width - 2 * inset), place, color);
    }

    private void Scissor(Rect clip, in Matrix4x4 m)
    {
        var a = Vector2.Transform(new Vector2(clip.X, clip.Y), m);
        var b = Vector2.Transform(new Vector2(clip.XMax, clip.YMax), m);
        var x0 = (int)MathF.Floor(MathF.Min(a.X, b.X));
        var y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        var x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X));
        var y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        canvas.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
