using System.Numerics;
using SkiaSharp;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Tests.Layout;

/// <summary>
/// Where a scene's texts and buttons lie, measured with the game's own font as the window draws
/// it: sizes are cap heights, lines are advanced at the face's line height, each line placed by
/// its label's alignment within the label's box.
/// </summary>
public static class TextBoxes
{
    /// <summary>The face is measured large; widths scale with the cap height.</summary>
    private const float MeasureSize = 96;

    private static readonly Dictionary<string, (SKFont Font, float Cap)> faces = new();

    private static (SKFont Font, float Cap) Face(bool condensed)
    {
        var name = condensed ? GameFonts.Condensed : GameFonts.Sans;
        lock (faces)
        {
            if (faces.TryGetValue(name, out var face)) return face;
            var font = new SKFont(GameFonts.Typeface(name), MeasureSize);
            font.MeasureText("H", out var bounds);
            return faces[name] = (font, bounds.Height);
        }
    }

    /// <summary>Width of one line in virtual units at a cap height.</summary>
    public static float Width(string line, float capHeight, bool condensed = false)
    {
        var (font, cap) = Face(condensed);
        return font.MeasureText(line) * capHeight / cap;
    }

    /// <summary>The window's renderer steps lines by the size it rasterises the face at.</summary>
    public static float LineHeight(float capHeight, bool condensed = false)
    {
        var (_, cap) = Face(condensed);
        return MeasureSize * capHeight / cap;
    }

    /// <summary>A text as drawn: one box per line, from the baseline to the capitals' top, in world units.</summary>
    public sealed record Text(Label Label, string Line, Rect Box)
    {
        public string Path => PathOf(Label.Owner);

        public override string ToString() => $"\"{Line}\" ({Path}) at x {Box.X:0}..{Box.XMax:0}, y {Box.Y:0}..{Box.YMax:0}";
    }

    public static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    /// <summary>Every line of every label the player can see now.</summary>
    public static List<Text> Visible(World world)
    {
        var texts = new List<Text>();
        foreach (var c in world.Components)
        {
            if (c is not Label { IsActiveAndEnabled: true } l || l.Color.A <= 0.05f || l.Text.Trim().Length == 0 || l.FontSize <= 0) continue;
            texts.AddRange(Lines(l));
        }
        return texts;
    }

    /// <summary>The cap height the label is drawn at: its own, or less where it shrinks to fit its box.</summary>
    public static float DrawnSize(Label l)
    {
        if (!l.ShrinkToFit || l.Size.X <= 0) return l.FontSize;
        var widest = l.Text.Split('\n').Max(line => Width(line, l.FontSize, l.Condensed));
        return widest > l.Size.X ? l.FontSize * l.Size.X / widest : l.FontSize;
    }

    public static IEnumerable<Text> Lines(Label l)
    {
        var m = l.Owner.WorldMatrix;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        var centre = new Vector2(m.M41, m.M42);
        var lines = l.Text.Split('\n');
        var cap = DrawnSize(l);
        var step = LineHeight(cap, l.Condensed);
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0) continue;
            var w = Width(lines[i], cap, l.Condensed);
            var left = l.Alignment switch
            {
                TextAlignment.Left => -l.Size.X / 2,
                TextAlignment.Right => l.Size.X / 2 - w,
                _ => -w / 2,
            };
            // the block of lines is centred on the label; each line's capitals are centred on its place
            var middle = ((lines.Length - 1) / 2f - i) * step;
            var box = new Rect(centre.X + left * sx, centre.Y + (middle - cap / 2) * sy, w * sx, cap * sy);
            yield return new Text(l, lines[i], box);
        }
    }

    /// <summary>Buttons a click can reach now, with the rectangles they take.</summary>
    public static List<(PushButton Button, Rect Box)> LiveButtons(World world)
    {
        var list = new List<(PushButton, Rect)>();
        foreach (var c in world.Components)
        {
            if (c is not PushButton { IsActiveAndEnabled: true } b || b.Size.X <= 0 || b.Size.Y <= 0) continue;
            var p = b.Owner.Position;
            var s = b.Owner.LossyScale;
            list.Add((b, Rect.FromCenter(p.X, p.Y, b.Size.X * MathF.Abs(s.X), b.Size.Y * MathF.Abs(s.Y))));
        }
        return list;
    }

    public static bool Overlap(Rect a, Rect b, float slack = 0.5f) =>
        a.X + slack < b.XMax && b.X + slack < a.XMax && a.Y + slack < b.YMax && b.Y + slack < a.YMax;
}
