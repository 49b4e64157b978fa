using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Features;
using static Sunplume.Game.Art.ArtKit;
using static Sunplume.Game.Art.CabinetKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The pie wheel: three faces of sixteen coloured segments carrying their prizes, a chrome rim,
/// the shadow it casts, the gold pointer and the felt panel it stands on. Each segment spans its
/// entry's stop range and half of the gaps either side, so wherever the wheel stops the pointer
/// stands over the prize it pays.
/// </summary>
public static class PieWheelArt
{
    public const string Panel = "PiePanel", Rim = "PieRim", Shadow = "PieShadowDisc", Pointer = "PiePointer";
    public static readonly IReadOnlyList<string> Faces = ["PieFace3", "PieFace4", "PieFace5"];

    /// <summary>
    /// The rim picture is 24 pixels wider than the face on each side, and DrawRim takes its inner
    /// radius from FaceSize, so these two sizes have to change together.
    /// </summary>
    public const int FaceSize = 440, RimSize = 488, PanelWidth = 800, PanelHeight = 430, PointerWidth = 46, PointerHeight = 58;

    /// <summary>Where the segment lights sit on the face, from its centre.</summary>
    public const float LightRadius = 198;

    /// <summary>The wheel's centre on the panel, from the panel's centre (y up), and the right-hand column's centre x.</summary>
    public const float WheelX = -120, WheelY = -6, ColumnX = 250;

    private static readonly SKColor[] SegmentColours =
    [
        new(0xd4, 0x1c, 0x2c), new(0x1c, 0x4c, 0xd0), new(0x10, 0x9a, 0x48), new(0x80, 0x28, 0xc4),
    ];

    private static readonly SKColor TopPrizeColour = new(0xf4, 0xbc, 0x1c);

    public static void AddTo(Atlas atlas)
    {
        // Runs parallel to Faces: entry i is the table drawn on face i. A fourth face name without
        // a fourth number here would throw on the index.
        int[] oaks = [3, 4, 5];
        for (var i = 0; i < Faces.Count; i++)
        {
            // Fetched while registering and declared inside the loop, so each callback keeps its
            // own face's table whenever it is run.
            var prizes = PieFeatureTables.Prizes(oaks[i]);
            atlas.Add(new Picture(Faces[i], FaceSize, FaceSize, () => Render(FaceSize, FaceSize, c => DrawFace(c, prizes))));
        }
        atlas.Add(new Picture(Rim, RimSize, RimSize, () => Render(RimSize, RimSize, DrawRim)));
        atlas.Add(new Picture(Shadow, RimSize, RimSize, () => Render(RimSize, RimSize, DrawShadow)));
        atlas.Add(new Picture(Pointer, PointerWidth, PointerHeight, () => Render(PointerWidth, PointerHeight, DrawPointer)));
        atlas.Add(new Picture(Panel, PanelWidth, PanelHeight, () => Render(PanelWidth, PanelHeight, DrawPanel)));
    }

    /// <summary>
    /// The segments' edges in wheel degrees (clockwise from the top): entry k runs from edge k to
    /// its end edge, halfway across the gaps between its stop range and its neighbours'.
    /// </summary>
    public static (float From, float To)[] SegmentEdges(Whatswhere_Struct[] table)
    {
        float Start(Whatswhere_Struct e) => e.FFrame;
        // A range that crosses the top of the wheel is unrolled past 360, so 350 to 10 ends at 370
        // and the end is never below the start.
        float End(Whatswhere_Struct e) => e.TFrame < e.FFrame ? e.TFrame + 360 : e.TFrame;
        // The table need not be in angular order. Sorting indices instead of entries lets the
        // result be written back at each entry's own table position.
        var order = Enumerable.Range(0, table.Length).OrderBy(i => Start(table[i])).ToArray();
        var edges = new (float From, float To)[table.Length];
        for (var k = 0; k < order.Length; k++)
        {
            var e = table[order[k]];
            var next = table[order[(k + 1) % order.Length]];
            var prev = table[order[(k + order.Length - 1) % order.Length]];
            // Neighbours wrap round the circle, so the last entry's next start gains 360 and the
            // first entry's previous end loses 360. With a last range of 350 to 10 and a first
            // start of 15, the last To is (370 + 375) / 2 = 372.5 and the first From is (15 + 10)
            // / 2 = 12.5, the same angle one turn apart.
            var nextStart = Start(next) + (k + 1 == order.Length ? 360 : 0);
            var prevEnd = End(prev) - (k == 0 ? 360 : 0);
            edges[order[k]] = ((Start(e) + prevEnd) / 2, (End(e) + nextStart) / 2);
        }
        return edges;
    }

    private static void DrawFace(SKCanvas c, Whatswhere_Struct[] prizes)
    {
        var centre = new SKPoint(FaceSize / 2f, FaceSize / 2f);
        const float outer = FaceSize / 2f - 2, band = 176;
        var edges = SegmentEdges(prizes);
        var top = prizes.Max(p => p.What);
        var byAngle = Enumerable.Range(0, prizes.Length).OrderBy(i => edges[i].From).ToArray();
        var oval = new SKRect(centre.X - outer, centre.Y - outer, centre.X + outer, centre.Y + outer);
        for (var k = 0; k < byAngle.Length; k++)
        {
            var i = byAngle[k];
            var (from, to) = edges[i];
            var colour = prizes[i].What == top ? TopPrizeColour : SegmentColours[k % SegmentColours.Length];
            using var slice = new SKPath();
            slice.MoveTo(centre);
            slice.ArcTo(oval, from - 90, to - from, false);
            slice.Close();
            using (var shader = Radial(centre, outer, [Shade(colour, -0.35f), colour, Shade(colour, 0.25f), Shade(colour, -0.2f)], [0f, 0.45f, 0.82f, 1f]))
            using (var paint = Fill(shader))
                c.DrawPath(slice, paint);
            using var edge = Stroke(new SKColor(0xff, 0xe0, 0x80), 3);
            c.DrawPath(slice, edge);
        }
        // the dark band the lights stand in, then the hub
        using (var ring = Stroke(Ink.WithAlpha(120), outer - band))
            c.DrawCircle(centre, (outer + band) / 2, ring);
        using (var gold = Stroke(Gold, 2.5f))
            c.DrawCircle(centre, band, gold);

        foreach (var i in byAngle)
        {
            var (from, to) = edges[i];
            var mid = (from + to) / 2;
            // out towards the lights, where the segment is widest: the face is seen tilted, and a
            // four-figure prize still has capitals 12 pixels tall at the top of the wheel
            var arc = MathF.PI * 2 * 152 * (to - from) / 360;
            c.Save();
            c.RotateDegrees(mid, centre.X, centre.Y);
            var text = prizes[i].What.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var box = new SKRect(centre.X - arc * 0.48f, centre.Y - 180, centre.X + arc * 0.48f, centre.Y - 124);
            var ink = prizes[i].What == top ? new SKColor(0x4a, 0x20, 0x00) : Ink;
            using (var fill = Vertical(box, SKColors.White, new SKColor(0xff, 0xf0, 0xc0)))
                OutlinedText(c, text, box, GameFonts.Condensed, 40, fill, ink, 3);
            c.Restore();
        }

        using (var hub = Radial(new SKPoint(centre.X - 14, centre.Y - 14), 70, new SKColor(0xff, 0xf4, 0xc0), Gold, DeepGold))
        using (var paint = Fill(hub))
            c.DrawCircle(centre, 62, paint);
        using (var rim = Stroke(Ink, 3)) c.DrawCircle(centre, 62, rim);
    }

    private static void DrawRim(SKCanvas c)
    {
        var centre = new SKPoint(RimSize / 2f, RimSize / 2f);
        // The ring runs from 216 to 241. The face's wedges reach 218, so the rim overlaps them by
        // 2 pixels and leaves no gap. It is made of strokes alone, so the middle is not painted
        // over.
        const float inner = FaceSize / 2f - 4, outer = RimSize / 2f - 3;
        // The sweep starts and ends on the same white, otherwise a seam would show where the
        // gradient closes.
        using (var chrome = SKShader.CreateSweepGradient(centre,
                   [new SKColor(0xff, 0xff, 0xff), new SKColor(0x80, 0x84, 0x90), new SKColor(0xe8, 0xea, 0xf0), new SKColor(0x50, 0x54, 0x5e), new SKColor(0xff, 0xff, 0xff)],
                   [0f, 0.25f, 0.5f, 0.75f, 1f]))
        using (var paint = Stroke(chrome, outer - inner))
            c.DrawCircle(centre, (outer + inner) / 2, paint);
        using (var ink = Stroke(Ink, 2))
        {
            c.DrawCircle(centre, outer, ink);
            c.DrawCircle(centre, inner, ink);
        }
        using var gold = Stroke(Gold, 3);
        c.DrawCircle(centre, inner + 3, gold);
    }

    private static void DrawShadow(SKCanvas c)
    {
        using var disc = new SKPath();
        // Radius 230 within a half-width of 244 leaves 14 pixels for the soft edge to spread.
        disc.AddCircle(RimSize / 2f, RimSize / 2f, RimSize / 2f - 14);
        Glow(c, disc, SKColors.Black.WithAlpha(170), 20);
    }

    /// <summary>A gold arrowhead pointing down onto the wheel.</summary>
    private static void DrawPointer(SKCanvas c)
    {
        using var arrow = new SKPath();
        arrow.MoveTo(PointerWidth / 2f, PointerHeight - 3);
        arrow.LineTo(4, 14);
        arrow.QuadTo(PointerWidth / 2f, 2, PointerWidth - 4, 14);
        arrow.Close();
        // Bounds counts the curve's control point, so the lit area starts at y 2 although the
        // curve itself peaks at y 8.
        var b = arrow.Bounds;
        Shape(c, arrow, LitFrom(b, new SKColor(0xff, 0xfa, 0xd8), Gold, DeepGold), 2.5f, 0.6f);
    }

    /// <summary>A dark velvet panel in a chrome frame, the name and the rule on the right above the spin button's socket.</summary>
    private static void DrawPanel(SKCanvas c)
    {
        var box = new SKRect(0, 0, PanelWidth, PanelHeight);
        // This calls the imported drawing method. The string constant of the same name cannot be
        // invoked, so C# passes over it.
        Panel(c, Inset(box, 2), 26, new SKColor(0x46, 0x0c, 0x2c), new SKColor(0x16, 0x02, 0x10));
        // WheelY counts upward and canvas y downward, so it is subtracted: the centre lands at
        // (280, 221).
        var wheel = new SKPoint(PanelWidth / 2f + WheelX, PanelHeight / 2f - WheelY);
        using (var light = Radial(wheel, 300, new SKColor(0xff, 0x70, 0x40, 90), new SKColor(0xff, 0x70, 0x40, 0)))
        using (var paint = Fill(light))
            c.DrawRect(box, paint);
        Rays(c, wheel, 520, 24, new SKColor(0xff, 0xd8, 0xa0, 16));
        // The bevels follow the light and the rays so that the frame lies over both.
        GoldBevel(c, Inset(box, 12), 18, 3);
        ChromeBevel(c, box, 26, 10);

        var column = PanelWidth / 2f + ColumnX;
        using (var gold = Vertical(new SKRect(0, 40, PanelWidth, 170), new SKColor(0xff, 0xfc, 0xe0), Gold, DeepGold))
            OutlinedText(c, "PIE\nWHEEL", new SKRect(column - 110, 36, column + 110, 176), GameFonts.Sans, 64, gold, Ink, 7);
        Engraved(c, "PRIZES TIMES BET", new SKRect(column - 110, 184, column + 110, 208), 18, new SKColor(0xff, 0xe8, 0xb0));

        // The socket's centre falls at (650, 301), 86 below the panel's middle. Whatever is placed
        // over it has to use the same offset.
        var socket = new SKPoint(column, PanelHeight / 2f + 86);
        Well(c, new SKRect(socket.X - 86, socket.Y - 60, socket.X + 86, socket.Y + 60), 26, 6);
    }
}
